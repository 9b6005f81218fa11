/// <summary>The mix, 0..1 each: the music under everything, the turn quiet since it is heard most often.</summary>
public sealed record SoundTuning
{
    public float Music { get; init; } = 0.35f;

    public float ChangeDirection { get; init; } = 0.5f;

    public float BulletShot { get; init; } = 0.55f;

    public float ExtraLife { get; init; } = 0.8f;

    public float GameOver { get; init; } = 0.8f;

    public float NextLevel { get; init; } = 0.75f;
}
