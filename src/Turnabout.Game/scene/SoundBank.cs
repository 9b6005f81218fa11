/// <summary>The game's sound clips, synthesised in code.</summary>
public sealed partial class SoundBank
{
}
