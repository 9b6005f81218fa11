/// <summary>
/// A 64-bit digest of the state a run is judged by, taken after every step: the marker's progress and
/// heading, the ring, every shot in the air, the score and level, and in a match the match. Two plays of a run that
/// agree on every step's digest agree on everything a player could see of the play.
/// </summary>
public static class RunHash
{
    private const ulong Start = 0x9E3779B97F4A7C15UL;

    /// <summary>The digest of the step just run.</summary>
    public static ulong Of(GameManager game)
    {
        var walker = game._playerSplineWalker;
        var ring = game._ringFill;
        var launcher = game._projectileGenerator;
        var match = game._multiplayerController;

        var h = Start;
        h = Add(h, Bits(walker.GetProgress()));
        h = Add(h, (walker.GoForward ? 1u : 0u) | (walker.CanMove ? 2u : 0u) | (game.IsPlaying ? 4u : 0u));
        h = Add(h, Bits(ring.Covered));
        h = Add(h, Bits(ring.Progress));
        h = Add(h, (uint)game.Level);
        h = Add(h, (uint)game.GetScore());
        h = Add(h, Bits(launcher.SinceLastShot));
        h = Add(h, Bits(launcher.FireDelay));

        // The shots are summed, not chained: which spare a shot reuses is the launcher's business, and
        // a run replayed in a fresh scene has none to begin with.
        var shots = launcher.Shots;
        var count = 0u;
        var sum = 0UL;
        for (var i = 0; i < shots.Count; i++)
        {
            var shot = shots[i];
            if (!shot.Exists || !shot.IsSelfShown)
                continue;
            count++;
            var p = shot.Position;
            sum += Finish(Add(Add(Start, Bits(p.X)), Bits(p.Y)));
        }
        h = Add(h, count);
        h = Add(h, (uint)sum);
        h = Add(h, (uint)(sum >> 32));

        // A single-player run has no match: a field made for a match given up before it began stays in
        // the controller, untouched and unseen, and is no part of the run.
        if (!game.IsMultiplayerRun)
            return Finish(h);
        h = Add(h, (uint)match.AIPlayersConnected);
        var opponents = match.Opponents;
        for (var i = 0; i < opponents.Count; i++)
            h = Add(h, (uint)opponents[i].Score);
        h = Add(h, (uint)match.FinalRank);
        h = Add(h, Bits(match.Elapsed));
        h = Add(h, Bits(match.TimeToComplete));
        return Finish(h);
    }

    /// <summary>The chain so far with one more step's digest: it tells apart runs that differ at any step.</summary>
    public static ulong Chain(ulong chain, ulong step) => Finish(Add(Add(chain, (uint)step), (uint)(step >> 32)));

    private static uint Bits(float value) => (uint)BitConverter.SingleToInt32Bits(value);

    private static ulong Add(ulong h, uint value)
    {
        h ^= value * 0xC2B2AE3D27D4EB4FUL;
        h = ulong.RotateLeft(h, 31);
        return h * 0x9E3779B185EBCA87UL;
    }

    private static ulong Finish(ulong h)
    {
        h ^= h >> 33;
        h *= 0xFF51AFD7ED558CCDUL;
        h ^= h >> 33;
        h *= 0xC4CEB9FE1A85EC53UL;
        return h ^ (h >> 33);
    }
}
