namespace Strikeline.Game;

/// <summary>The throw record handed from the throw pad to the match controller; each value nominally 0 to 1.</summary>
public struct OutBal
{
    public float Speed;
    public float Xpos;
    public float Zrot;
    public float Yrot;

    public OutBal(float speed, float xpos, float zrot, float yrot)
    {
        Speed = speed;
        Xpos = xpos;
        Zrot = zrot;
        Yrot = yrot;
    }

    public override readonly string ToString() => $"OutBal(Speed {Speed:0.###}, Xpos {Xpos:0.###}, Zrot {Zrot:0.###}, Yrot {Yrot:0.###})";
}
