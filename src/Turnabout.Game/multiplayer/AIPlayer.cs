/// <summary>A computer opponent: the name shown in the feed and the score at which it drops out.</summary>
public sealed class AIPlayer
{
    public string Name = "";
    public int Score;
}
