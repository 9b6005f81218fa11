/// <summary>What happened at a step of a recorded run, besides what the run's own rules decided.</summary>
public enum RunEventKind : byte
{
    /// <summary>A press that reached the game rather than a button.</summary>
    Tap = 0,

    /// <summary>A button was clicked; the data is its place in the record's list of buttons.</summary>
    Click = 1,

    /// <summary>The ad service told the game something; the data is an <see cref="AdEvent"/>.</summary>
    Ad = 2,

    /// <summary>The game asked the ad service whether an ad is ready; the data is an <see cref="AdEvent"/> question, plus 1 if the answer was yes.</summary>
    AdAnswer = 3,

    /// <summary>From this step on, a shown ad covers the game and takes its time and input.</summary>
    OverlayOn = 4,

    /// <summary>From this step on, the game has the screen back.</summary>
    OverlayOff = 5,
}
