/// <summary>
/// Decides whether SplineWalker's forward travel past progress 1 holds there, wraps, or turns back.
/// </summary>
public enum SplineWalkerMode
{
    Once = 0,
    Loop = 1,
    PingPong = 2,
}
