/// <summary>A replay that cannot be played: the message names the file (when there is one) and what is wrong with it.</summary>
public sealed class ReplayFault : Exception
{
    public ReplayFault(string fault, string? file = null, Exception? inner = null)
        : base(file is null ? fault : $"{file}: {fault}", inner)
    {
        Fault = fault;
        File = file;
    }

    /// <summary>What is wrong, without the file's name.</summary>
    public string Fault { get; }

    public string? File { get; }
}
