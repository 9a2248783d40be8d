namespace Strikeline.Game;

/// <summary>
/// The player record: everything the game keeps about the player between runs. It is never kept in
/// memory between operations; <see cref="InventoryManagement"/> loads, changes and saves it each time.
/// The member order is the order of the stored form.
/// </summary>
[Serializable]
public sealed class InventoryData
{
    const float FaceMult = 0.1f;
    const float ADMult = 0.5f;

    /// <summary>Hours after install during which the new-player term applies.</summary>
    const double NewPlayerHours = 2;

    public float Money;

    /// <summary>The balls owned; a ball is known by its index here.</summary>
    public List<BowlingBallData> Items = [];

    /// <summary>Scene names of the alleys bought (alleys open to everyone are not listed).</summary>
    public List<string> Scenes = [];

    /// <summary>Index seeds of the lanes that may be played.</summary>
    public List<int> Lanes = [];

    /// <summary>Kept in the stored form; nothing reads or writes it.</summary>
    public List<int> SavedLanes = [];

    public DateTime InstallDate;
    public DateTime LastFacebookShare;
    public DateTime LastDisplayedAds;
    public List<MultiplierBonus> Bonus = [];

    /// <summary>The player shared the game less than two whole days ago.</summary>
    public bool FacebookMultiplier() => FacebookMultiplier(DeviceClock.Now);

    public bool FacebookMultiplier(DateTime now) => Elapsed.Days(LastFacebookShare, now) < 2;

    /// <summary>
    /// The player opened a banner recently. This compares the minutes component of the elapsed time, not
    /// the total minutes, so the term comes back for the first five minutes of every later hour too, and with
    /// no banner ever opened it follows the minute of the wall clock. The money amounts players know rely on it.
    /// </summary>
    public bool ADMultiplier() => ADMultiplier(DeviceClock.Now);

    public bool ADMultiplier(DateTime now) => Elapsed.MinutesComponent(LastDisplayedAds, now) < 5;

    /// <summary>The three terms that don't come from bonuses: new player, recent share, recent banner.</summary>
    public float FixedMultipliers() => FixedMultipliers(DeviceClock.Now);

    public float FixedMultipliers(DateTime now)
    {
        float newPlayer = Elapsed.TotalHours(InstallDate, now) < NewPlayerHours ? 0.5f : 0f;
        float share = FacebookMultiplier(now) ? FaceMult / 2 : -FaceMult;
        float banner = ADMultiplier(now) ? ADMult / 2 : -ADMult;
        return newPlayer + share + banner;
    }
}
