namespace Turnabout.Desktop;

/// <summary>The one game pad the host listens to, read once a frame; a pad that comes or goes between frames is simply read as it is now.</summary>
internal interface IPad
{
    PadReading Read();

    /// <summary>What the pad calls itself, for the log; asked only when one is plugged in.</summary>
    string Name { get; }
}
