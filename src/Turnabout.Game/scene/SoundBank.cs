/// <summary>The game's sound clips, synthesised in code.</summary>
public sealed class SoundBank
{
}
