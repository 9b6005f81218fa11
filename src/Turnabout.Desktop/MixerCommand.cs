namespace Turnabout.Desktop;

/// <summary>What the game's thread asks of one voice: a clip to start from its top, or silence (no samples).</summary>
internal readonly record struct MixerCommand(int Voice, float[]? Samples, double Step, float Volume, bool Loop);
