public sealed class AIPlayer
{
    public string Name = "";
    public int Score;
}
