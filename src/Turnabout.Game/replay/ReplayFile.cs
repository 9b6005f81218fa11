/*
 * Turns a run record into the bytes of a replay file and back. Write and Read go through the same
 * fields in the same order with no tags between them, so a change to one must be matched in the
 * other. Load looks at the path, reads a bounded number of bytes and hands them to Read, which
 * parses the fields, then compares the checksum, then checks the rules that tie fields together,
 * ending with CheckEvents. Refusals are thrown as ReplayFault, to which Load adds the path.
 * Neither Load nor Read calls CheckGameVersion, so a caller that means to play the record calls it
 * after loading.
 */
using System.Buffers.Binary;
using System.Text;
using Turnabout.Platform;

/// <summary>
/// The replay file: a run record in a few bytes, versioned and checksummed (docs/replay-format.md).
/// Reading checks everything before a step is played: what is not a whole, sound record of this game's
/// format is refused with the fault named.
/// </summary>
public static class ReplayFile
{
    /// <summary>What a replay file's name ends with.</summary>
    public const string Extension = ".replay";

    /// <summary>
    /// Read accepts exactly this number, so a changed layout under the same number would be misread
    /// as the old one.
    /// </summary>
    public const ushort FormatVersion = 1;

    /// <summary>Far beyond any run (a day's run is under 2 MB only if tapped every step): a larger file is not a replay.</summary>
    public const long MaxBytes = 1024 * 1024;

    /// <summary>A day of play.</summary>
    public const int MaxSteps = 24 * 60 * 60 * FixedStepClock.StepsPerSecond;

    /// <summary>Taps, clicks and ad events together; three taps a second for a day is under this.</summary>
    public const int MaxEvents = 300_000;

    /// <summary>
    /// These three caps are applied as each length or count is read, before anything is allocated
    /// for it. This one counts UTF-8 bytes, not characters.
    /// </summary>
    private const int MaxText = 256;
    private const int MaxSaved = 16;
    private const int MaxButtons = 64;
    /// <summary>
    /// The eight ASCII bytes that open the file, compared before anything else is parsed.
    /// </summary>
    private static ReadOnlySpan<byte> Magic => "TURNRPLY"u8;

    /// <summary>
    /// Checks nothing itself: the limits are kept by Read, which refuses a record whose counts,
    /// texts or steps go beyond them.
    /// </summary>
    public static byte[] Write(RunRecord record)
    {
        var w = new Writer();
        w.Raw(Magic);
        w.U16(FormatVersion);
        w.Text(record.GameVersion);
        w.Var((uint)record.StepsPerSecond);
        var s = record.Start;
        w.Byte((byte)s.Mode);
        w.U32(s.Seed.S0);
        w.U32(s.Seed.S1);
        w.U32(s.Seed.S2);
        w.U32(s.Seed.S3);
        w.Signed(s.World);
        w.Var((uint)s.Saved.Count);
        foreach (var v in s.Saved)
        {
            w.Text(v.Key);
            w.Signed(v.Value);
        }
        w.Byte(s.GoingForward ? (byte)1 : (byte)0);
        w.F32(s.LauncherCount);
        w.F32(s.MatchClock);
        w.F32(s.MatchLimit);
        w.Signed(s.Attempts);
        w.Byte(s.WaitingForAd ? (byte)1 : (byte)0);
        w.Var((uint)record.Buttons.Count);
        foreach (var b in record.Buttons)
            w.Text(b);
        w.Var((uint)record.Steps);
        w.Signed(record.Score);
        w.Signed(record.Level);
        w.U64(record.FinalHash);
        w.Var((uint)record.Events.Count);
        // Starts at 0, as the running step in Read does. Events at steps 100, 160 and 160 are
        // written as 100, 60 and 0. A distance from -64 to 63 fits in one byte.
        var at = 0;
        foreach (var e in record.Events)
        {
            // Steps go as the distance from the event before: a tap takes two bytes.
            w.Signed(e.Step - at);
            at = e.Step;
            w.Byte((byte)e.Kind);
            // Only kinds that carry data write it. Read asks the same HasData, and if the two
            // disagreed every later field would be read from the wrong place.
            if (HasData(e.Kind))
                w.Var((uint)e.Data);
        }
        w.Var((uint)record.Checkpoints.Count);
        foreach (var c in record.Checkpoints)
            w.U32(c);
        // The argument is worked out before U32 makes room for it, so the checksum covers all
        // bytes ahead of it and not itself.
        w.U32(Crc32.Of(w.Written));
        return w.ToArray();
    }

    /// <summary>Reads a replay file, refusing anything that is not one or could not be played as it is.</summary>
    public static RunRecord Load(string path)
    {
        var look = FileLook.At(path);
        switch (look.Kind)
        {
            case FileKind.Missing:
                throw new ReplayFault("there is no such file", path);
            case FileKind.Folder or FileKind.Special:
                // A pipe or a device would block the read or never end; neither is a replay.
                throw new ReplayFault($"it is {look.Describe}, not a replay file", path);
        }
        if (look.Length > MaxBytes)
            throw new ReplayFault($"it is {Size(look.Length)} long, and a replay is at most {Size(MaxBytes)}", path);
        byte[] bytes;
        try
        {
            // The buffer may be one byte longer than the limit. That extra byte is how a file that
            // is too long shows itself below without being read whole.
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            // Read no further than the limit, whatever the file has grown to since it was looked at.
            bytes = new byte[(int)Math.Min(Math.Max(stream.Length, 0), MaxBytes + 1)];
            // May return fewer bytes than asked if the file shrank after its length was taken; the
            // resize below then drops the unread tail.
            var n = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
            if (n > MaxBytes)
                throw new ReplayFault($"it is longer than {Size(MaxBytes)}, the most a replay can be", path);
            Array.Resize(ref bytes, n);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Covers a file that vanished or was locked after the look above. The ReplayFault
            // thrown inside the try is neither of these types and passes through as it is.
            throw new ReplayFault("it cannot be read (" + e.Message + ")", path, e);
        }
        try
        {
            return Read(bytes);
        }
        catch (ReplayFault fault)
        {
            // Read knows no path, so its fault is thrown again with the path added and the first
            // one kept as the inner exception.
            throw new ReplayFault(fault.Fault, path, fault);
        }
    }

    /// <summary>Reads a replay from its bytes; a <see cref="ReplayFault"/> says what is wrong.</summary>
    public static RunRecord Read(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length == 0)
            throw new ReplayFault("the file is empty");
        if (bytes.Length > MaxBytes)
            throw new ReplayFault($"it is {Size(bytes.Length)} long, and a replay is at most {Size(MaxBytes)}");
        // The length is tested first because slicing a shorter input would throw something other
        // than a ReplayFault.
        if (bytes.Length < Magic.Length || !bytes[..Magic.Length].SequenceEqual(Magic))
            throw new ReplayFault("it is not a Turnabout replay (it does not begin with \"TURNRPLY\")");
        var r = new Reader(bytes);
        r.Skip(Magic.Length);
        var format = r.U16();
        // Checked before any further field, since the layout of the rest depends on it.
        if (format != FormatVersion)
            throw new ReplayFault($"it is in replay format {format}, and this game reads format {FormatVersion}");

        var gameVersion = r.Text("the game version");
        // The cap here only bounds the number so that it fits an int. Whether it is this game's
        // rate is asked after the checksum has matched.
        var stepsPerSecond = (int)r.Var("the step rate", 100_000);
        var mode = r.Byte();
        if (mode > (byte)RunMode.Multiplayer)
            throw new ReplayFault($"its mode is {mode}, which is neither single-player (0) nor multiplayer (1)");
        // C# evaluates arguments from left to right, so the four words are read in the order Write
        // put them. The saved values below rely on the same rule.
        var seed = new SeedState(r.U32(), r.U32(), r.U32(), r.U32());
        if (seed.IsZero)
            throw new ReplayFault("its random seed is all zeros, which no run can have");
        var world = r.Signed();
        var savedCount = (int)r.Var("the number of saved values", MaxSaved);
        var saved = new List<SavedValue>(savedCount);
        for (var i = 0; i < savedCount; i++)
            saved.Add(new SavedValue(r.Text("a saved value's name"), r.Signed()));
        var forward = r.Flag("the heading");
        var launcher = r.F32("the launcher's count");
        var matchClock = r.F32("the match clock");
        var matchLimit = r.F32("the match limit");
        var attempts = r.Signed();
        var waiting = r.Flag("the offer's state");
        var buttonCount = (int)r.Var("the number of buttons", MaxButtons);
        var buttons = new string[buttonCount];
        for (var i = 0; i < buttonCount; i++)
            buttons[i] = r.Text("a button's name");
        var steps = (int)r.Var("the number of steps", MaxSteps);
        // Also keeps steps - 1 from going negative in the checkpoint count and in CheckEvents.
        if (steps < 1)
            throw new ReplayFault("it records a run of no steps");
        var score = r.Signed();
        var level = r.Signed();
        var hash = r.U64();
        var eventCount = (int)r.Var("the number of events", MaxEvents);
        // Each event takes at least two bytes: a count larger than the rest of the file can hold is a lie.
        if (eventCount > r.Left / 2)
            throw new ReplayFault($"it says it holds {eventCount:N0} events, more than its remaining {r.Left:N0} bytes can");
        var events = new RunEvent[eventCount];
        // A long, so that adding any int to a step already in int range cannot overflow before the
        // range check sees it.
        var step = 0L;
        for (var i = 0; i < eventCount; i++)
        {
            step += r.Signed();
            if (step is < int.MinValue or > int.MaxValue)
                throw new ReplayFault($"event {i + 1} is at a step no run reaches");
            // The cast accepts any byte. An unknown kind gets data 0 here and is refused later by
            // CheckEvents.
            var kind = (RunEventKind)r.Byte();
            events[i] = new RunEvent((int)step, kind, HasData(kind) ? (int)r.Var("an event's value", int.MaxValue) : 0);
        }
        var checkpointCount = (int)r.Var("the number of checkpoints", MaxSteps / RunRecord.CheckpointEvery + 1);
        var checkpoints = new uint[checkpointCount];
        for (var i = 0; i < checkpointCount; i++)
            checkpoints[i] = r.U32();
        // Where the checksum begins is known only once all the fields have been parsed, so damage
        // that breaks the structure is reported as a structural fault before the checksum is
        // compared.
        var sumAt = r.Position;
        var sum = r.U32();
        if (r.Left > 0)
            throw new ReplayFault($"{r.Left:N0} bytes follow the end of the replay");
        if (Crc32.Of(bytes[..sumAt]) != sum)
            throw new ReplayFault("it is damaged: its checksum does not match its contents");

        // From here on the bytes are known to match their checksum, so these faults speak of a
        // record that was written this way, not of a damaged one.
        if (stepsPerSecond != FixedStepClock.StepsPerSecond)
            throw new ReplayFault($"it was played at {stepsPerSecond} steps a second, and this game plays at {FixedStepClock.StepsPerSecond}");
        // One checkpoint for each started block of CheckpointEvery (120) steps: 1 to 120 steps
        // give 1, and 121 steps give 2.
        var expectedCheckpoints = ((steps - 1) / RunRecord.CheckpointEvery) + 1;
        if (checkpointCount != expectedCheckpoints)
            throw new ReplayFault($"it holds {checkpointCount} checkpoints, and a run of {steps} steps has {expectedCheckpoints}");
        CheckEvents(events, steps, buttonCount);

        return new RunRecord(
            gameVersion,
            stepsPerSecond,
            new RunStart((RunMode)mode, seed, world, saved, forward, launcher, matchClock, matchLimit, attempts, waiting),
            buttons,
            events,
            steps,
            score,
            level,
            hash,
            checkpoints);
    }

    /// <summary>
    /// Refuses a record made by another version of the game, whose rules differ. A build of the same
    /// version from other sources is let through: the replay's hash says whether it plays alike.
    /// </summary>
    public static void CheckGameVersion(RunRecord record, string? path = null)
    {
        if (VersionNumber(record.GameVersion) != VersionNumber(RunRecord.CurrentGameVersion))
            throw new ReplayFault($"it was recorded by Turnabout {VersionNumber(record.GameVersion)}, and this is Turnabout {VersionNumber(RunRecord.CurrentGameVersion)}, whose play differs", path);
    }

    /// <summary>Whether the record was made by this very build, sources and all.</summary>
    public static bool SameBuild(RunRecord record) => record.GameVersion == RunRecord.CurrentGameVersion;

    /// <summary>
    /// Cuts the build part off at the first plus sign: "1.2.0+abc" becomes "1.2.0", and a version
    /// without a plus is returned whole. SameBuild compares the uncut strings.
    /// </summary>
    private static string VersionNumber(string version)
    {
        var plus = version.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? version : version[..plus];
    }

    /// <summary>
    /// Checks what a single field cannot show: events in step order, inside the run, and with data
    /// that fits their kind. Several events may share a step, but only one of them may be a tap.
    /// </summary>
    private static void CheckEvents(RunEvent[] events, int steps, int buttons)
    {
        var last = -1;
        // Kept apart from last, so that a tap, a click and another tap at one step are still
        // caught as two taps.
        var lastTap = -1;
        for (var i = 0; i < events.Length; i++)
        {
            var e = events[i];
            var which = $"event {i + 1} ({Describe(e.Kind)})";
            if (e.Step < last)
                throw new ReplayFault($"{which} is at step {e.Step}, before the event ahead of it at step {last}: the events are out of order");
            // Steps count from 0: in a run of 600 steps the last one that can hold an event is
            // 599.
            if (e.Step >= steps)
                throw new ReplayFault($"{which} is at step {e.Step}, past the run's last step, {steps - 1}");
            last = e.Step;
            switch (e.Kind)
            {
                case RunEventKind.Tap:
                    if (e.Step == lastTap)
                        throw new ReplayFault($"{which} is a second tap at step {e.Step}; a step takes one");
                    if (e.Step == 0)
                        throw new ReplayFault($"{which} is a tap at step 0, where the run was only started");
                    lastTap = e.Step;
                    break;
                // A guarded case matches only bad data; a valid click matches no case and passes.
                // Data cannot be negative, because Read caps it at int.MaxValue.
                case RunEventKind.Click when e.Data >= buttons:
                    throw new ReplayFault($"{which} names button {e.Data}, and the file lists {buttons}");
                case RunEventKind.Ad when e.Data is < (int)AdEvent.InterstitialReady or > (int)AdEvent.RewardedCompleted:
                    throw new ReplayFault($"{which} is ad event {e.Data}, which this game does not know");
                // Clearing the lowest bit removes the yes or no and leaves the question, so both
                // answers to a question pass.
                case RunEventKind.AdAnswer when (e.Data & ~1) is not ((int)AdEvent.AskedRewarded or (int)AdEvent.AskedInterstitial):
                    throw new ReplayFault($"{which} answers question {e.Data}, which this game does not ask");
                // A kind added after OverlayOff is refused until this bound moves; HasData and
                // Describe need to learn of it too.
                case > RunEventKind.OverlayOff:
                    throw new ReplayFault($"event {i + 1} is of kind {(int)e.Kind}, which this game does not know");
            }
        }
    }

    /// <summary>
    /// Decides the layout of an event for both Write and Read, so changing it for an existing kind
    /// changes the file format.
    /// </summary>
    private static bool HasData(RunEventKind kind) => kind is RunEventKind.Click or RunEventKind.Ad or RunEventKind.AdAnswer;

    /// <summary>
    /// The fallback is reachable, because CheckEvents describes an event before it has checked its
    /// kind.
    /// </summary>
    private static string Describe(RunEventKind kind) => kind switch
    {
        RunEventKind.Tap => "a tap",
        RunEventKind.Click => "a click",
        RunEventKind.Ad => "an ad event",
        RunEventKind.AdAnswer => "an ad answer",
        RunEventKind.OverlayOn or RunEventKind.OverlayOff => "an ad on screen",
        _ => "unknown",
    };

    /// <summary>
    /// Uses units of 1024 with at most one decimal: 1536 gives 1.5 KB.
    /// </summary>
    internal static string Size(long bytes) => bytes switch
    {
        >= 1024 * 1024 => $"{bytes / (1024.0 * 1024.0):0.#} MB",
        >= 1024 => $"{bytes / 1024.0:0.#} KB",
        _ => $"{bytes} bytes",
    };

    /// <summary>
    /// A growing buffer that fixed-width values enter in little-endian order, whatever the machine.
    /// Each method must stay the mirror of its namesake in Reader.
    /// </summary>
    private sealed class Writer
    {
        private byte[] _bytes = new byte[4096];
        private int _count;

        /// <summary>
        /// A view of the buffer, not a copy, so it is only good until the next write, which may
        /// move to a larger array.
        /// </summary>
        public ReadOnlySpan<byte> Written => _bytes.AsSpan(0, _count);

        public byte[] ToArray() => _bytes.AsSpan(0, _count).ToArray();

        public void Raw(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Room(bytes.Length));

        public void Byte(byte b) => Room(1)[0] = b;

        public void U16(ushort v) => BinaryPrimitives.WriteUInt16LittleEndian(Room(2), v);

        public void U32(uint v) => BinaryPrimitives.WriteUInt32LittleEndian(Room(4), v);

        public void U64(ulong v) => BinaryPrimitives.WriteUInt64LittleEndian(Room(8), v);

        public void F32(float v) => BinaryPrimitives.WriteSingleLittleEndian(Room(4), v);

        /// <summary>
        /// Seven bits a byte, lowest first, with the top bit set on all but the last: 300 becomes
        /// AC 02. Small numbers take one byte and the largest uint takes five.
        /// </summary>
        public void Var(uint v)
        {
            while (v >= 0x80)
            {
                Byte((byte)(v | 0x80));
                v >>= 7;
            }
            Byte((byte)v);
        }

        /// <summary>
        /// Folds the sign into the lowest bit so that small negative numbers stay short: 0, -1, 1,
        /// -2 become 0, 1, 2, 3. A plain cast would make -1 take five bytes.
        /// </summary>
        public void Signed(int v) => Var((uint)((v << 1) ^ (v >> 31)));

        public void Text(string s)
        {
            var bytes = Encoding.UTF8.GetBytes(s);
            Var((uint)bytes.Length);
            Raw(bytes);
        }

        /// <summary>
        /// Hands out the next n bytes and counts them as written at once, so the caller must fill
        /// them all. The buffer at least doubles when full, which keeps the copying rare.
        /// </summary>
        private Span<byte> Room(int n)
        {
            if (_count + n > _bytes.Length)
                Array.Resize(ref _bytes, Math.Max(_bytes.Length * 2, _count + n));
            var span = _bytes.AsSpan(_count, n);
            _count += n;
            return span;
        }
    }

    /// <summary>
    /// Walks the bytes once from front to back. It is a struct holding its own position, so passing
    /// it by value would advance only the copy.
    /// </summary>
    private ref struct Reader(ReadOnlySpan<byte> bytes)
    {
        private readonly ReadOnlySpan<byte> _bytes = bytes;

        public int Position { get; private set; }

        public readonly int Left => _bytes.Length - Position;

        public void Skip(int n) => Take(n);

        public byte Byte() => Take(1)[0];

        public ushort U16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));

        public uint U32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));

        public ulong U64() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));

        public float F32(string what)
        {
            var v = BinaryPrimitives.ReadSingleLittleEndian(Take(4));
            if (!float.IsFinite(v))
                throw new ReplayFault($"{what} is not a finite number");
            return v;
        }

        public bool Flag(string what) => Byte() switch
        {
            0 => false,
            1 => true,
            var b => throw new ReplayFault($"{what} is {b}, where 0 or 1 belongs"),
        };

        /// <summary>
        /// Reads what Writer.Var wrote and refuses a value above max, naming the field by what.
        /// Callers that cast to int or allocate by the result rely on that cap.
        /// </summary>
        public uint Var(string what, long max)
        {
            ulong v = 0;
            for (var shift = 0; ; shift += 7)
            {
                // The fifth byte is read at shift 28, and no uint needs a sixth; without this stop
                // a run of high bits would keep the loop going.
                if (shift > 28)
                    throw new ReplayFault($"{what} is not a number this format can hold");
                var b = Byte();
                v |= (ulong)(b & 0x7F) << shift;
                if (b < 0x80)
                    break;
            }
            // Five bytes can carry 35 bits, so the comparison is made on the ulong, before the
            // cast could drop the upper ones.
            if (v > (ulong)max)
                throw new ReplayFault($"{what} is {v:N0}, and at most {max:N0} makes sense");
            return (uint)v;
        }

        public int Signed()
        {
            var v = Var("a number", uint.MaxValue);
            // Undoes the folding: 3 gives 1 ^ -1, which is -2, and 2 gives 1 ^ 0, which is 1.
            return (int)(v >> 1) ^ -(int)(v & 1);
        }

        public string Text(string what)
        {
            var n = (int)Var(what + "'s length", MaxText);
            var span = Take(n);
            try
            {
                // This decoder throws on invalid bytes, where Encoding.UTF8 would quietly put
                // replacement characters in. Its DecoderFallbackException is an ArgumentException,
                // hence the catch below.
                return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(span);
            }
            catch (ArgumentException)
            {
                throw new ReplayFault($"{what} is not readable text");
            }
        }

        /// <summary>
        /// The reads all pass through here, so this one check turns running off the end into a
        /// ReplayFault. The message gives the whole length, since that is where the data stops.
        /// </summary>
        private ReadOnlySpan<byte> Take(int n)
        {
            if (n > Left)
                throw new ReplayFault($"it ends early: it is cut off at byte {_bytes.Length:N0}, in the middle of the record");
            var span = _bytes.Slice(Position, n);
            Position += n;
            return span;
        }
    }
}
