using System.Globalization;
using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// The record operations. Each one loads the stored player record afresh, changes it and saves it at once;
/// no copy is kept in memory. They run on the main thread. Only <see cref="RedateADS"/> and
/// <see cref="RedateFacebook"/> may be called from other threads: they just raise a flag under
/// <c>Locker</c>, which the next <see cref="GetMultiplier"/> turns into a stamp.
/// Failures (<see cref="SaveDataException"/>, a bad ball index) reach the caller and save nothing,
/// except in <see cref="Get"/>, which starts the player over and keeps the unreadable record aside.
/// </summary>
public static class InventoryManagement
{
    /// <summary>The starter record was written in this run (the music starts differently for a new player).</summary>
    public static bool First;

    /// <summary>A banner was opened and awaits its stamp in <see cref="InventoryData.LastDisplayedAds"/>.</summary>
    public static bool DontModADS;

    /// <summary>A share awaits its stamp in <see cref="InventoryData.LastFacebookShare"/>.</summary>
    public static bool DontModFB;

    /// <summary>Seconds; used by the music.</summary>
    public const float MusicTime = 600;

    const string mpref = "data";
    const float StarterMoney = 400;
    static readonly object Locker = new();

    /// <summary>True if a player record is stored; otherwise writes the starter record and returns false.</summary>
    public static bool Try()
    {
        if (Prefs.HasKey(mpref)) return true;
        Init();
        return false;
    }

    /// <summary>
    /// Loads the stored record into <paramref name="data"/>. If there is none, or it cannot be read, the player
    /// starts over with the starter record; an unreadable one is first kept under another key, with a warning.
    /// </summary>
    public static void Get(ref InventoryData data)
    {
        try
        {
            SerializeToPrefs.Load(mpref, ref data);
            return;
        }
        catch (SaveDataException e)
        {
            KeepAside(e);
        }
        data = Init();
    }

    public static float GetMoney() => Load().Money;

    /// <summary>Adds <paramref name="ammount"/> (negative to spend). Callers check the balance before spending.</summary>
    public static void AddMoney(int ammount) => Change(d => d.Money = ammount + d.Money);

    public static void AddBall(BowlingBallData bowl)
    {
        ArgumentNullException.ThrowIfNull(bowl);
        Change(d => d.Items.Add(bowl));
    }

    /// <summary>Removes the ball at <paramref name="id"/>; later balls move down by one.</summary>
    public static void RemoveBall(int id) => Change(d => d.Items.RemoveAt(id));

    public static void Modify(BowlingBallData bowl, int id)
    {
        ArgumentNullException.ThrowIfNull(bowl);
        Change(d => d.Items[id] = bowl);
    }

    /// <summary>Adds an alley. Callers only unlock what the record does not list yet.</summary>
    public static void UnlockScene(string str)
    {
        ArgumentNullException.ThrowIfNull(str);
        var data = new InventoryData();
        Get(ref data);
        data.Scenes.Add(str);
        SerializeToPrefs.Save(mpref, ref data);
    }

    /// <summary>Adds a lane by its index seed. Callers only unlock what the record does not list yet.</summary>
    public static void UnlockLane(int i)
    {
        var data = new InventoryData();
        Get(ref data);
        data.Lanes.Add(i);
        SerializeToPrefs.Save(mpref, ref data);
    }

    /// <summary>
    /// The money multiplier: 1, plus the bonuses still running, plus the new-player, share and banner terms.
    /// Applies pending stamps, drops expired bonuses and saves the record.
    /// </summary>
    public static float GetMultiplier()
    {
        var data = Load();
        var now = DeviceClock.Now;
        AsyncedUpdates(ref data, now);
        data.Bonus.RemoveAll(b => b.HasExpired(now));
        float m = 1;
        foreach (var b in data.Bonus) m += b.Multiplier;
        float f = data.FixedMultipliers(now);
        SerializeToPrefs.Save(mpref, ref data);
        return m + f;
    }

    /// <summary>A banner was opened. Safe from any thread.</summary>
    public static void RedateADS()
    {
        lock (Locker) DontModADS = true;
    }

    /// <summary>The game was shared. Safe from any thread.</summary>
    public static void RedateFacebook()
    {
        lock (Locker) DontModFB = true;
    }

    static void AsyncedUpdates(ref InventoryData data, DateTime now)
    {
        lock (Locker)
        {
            if (DontModADS) data.LastDisplayedAds = now;
            if (DontModFB) data.LastFacebookShare = now;
            DontModADS = false;
            DontModFB = false;
        }
    }

    static InventoryData Init()
    {
        First = true;
        var data = new InventoryData();
        data.Lanes.Add(0);
        data.Money = StarterMoney;
        data.Items.Add(new BowlingBallData());
        data.InstallDate = DeviceClock.Now;
        SerializeToPrefs.Save(mpref, ref data);
        return data;
    }

    static InventoryData Load()
    {
        var data = new InventoryData();
        SerializeToPrefs.Load(mpref, ref data);
        return data;
    }

    static void Change(Action<InventoryData> change)
    {
        var data = Load();
        change(data);
        SerializeToPrefs.Save(mpref, ref data);
    }

    /// <summary>Nothing is thrown away: an unreadable record goes under a key of its own before the starter record replaces it.</summary>
    static void KeepAside(SaveDataException why)
    {
        if (!Prefs.HasKey(mpref)) return; // first start: nothing to keep
        var stored = Prefs.GetString(mpref);
        if (stored.Length == 0)
        {
            Log.Warning($"The stored player record was empty; a starter record was written. ({why.Message})");
            return;
        }
        var key = FreeAsideKey();
        Prefs.SetString(key, stored);
        Log.Warning($"{why.Message} It was kept under the preference key '{key}' and a starter record was written.");
    }

    static string FreeAsideKey()
    {
        var stem = $"{mpref}.damaged-{DeviceClock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        var key = stem;
        for (int n = 2; Prefs.HasKey(key); n++) key = $"{stem}-{n}";
        return key;
    }
}
