using Strikeline.Engine;
using Strikeline.Game;

namespace Strikeline.CrashChild;

/// <summary>
/// Plays the record operations of a long session until killed: earns, wins balls (up to 25 besides the
/// starter ball, then the oldest goes), and computes the multiplier with a banner opened now and then.
/// Every operation saves. Each won ball's seed is the money at the moment it was won, so any record on disk
/// can be checked on its own: the starter ball first, then seeds rising, none above the money.
/// </summary>
static class RecordLoop
{
    public const int MaxWonBalls = 25;

    public static int Run(string path)
    {
        Prefs.SetFallback(PreferenceStore.Open(path));
        InventoryManagement.Try();
        bool announced = false;
        for (long step = 0; ; step++)
        {
            InventoryManagement.AddMoney(1);
            if (!announced) { Console.WriteLine("ready"); Console.Out.Flush(); announced = true; }
            if (step % 3 == 0)
            {
                var data = new InventoryData();
                SerializeToPrefs.Load("data", ref data);
                int wonBalls = data.Items.Count - 1; // after the starter ball
                if (wonBalls == MaxWonBalls) InventoryManagement.RemoveBall(1);
                InventoryManagement.AddBall(new BowlingBallData((int)data.Money));
            }
            if (step % 7 == 0) InventoryManagement.RedateADS();
            InventoryManagement.GetMultiplier();
        }
    }
}
