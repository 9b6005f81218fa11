/// <summary>Which kind of run a record holds.</summary>
public enum RunMode : byte
{
    SinglePlayer = 0,
    Multiplayer = 1,
}
