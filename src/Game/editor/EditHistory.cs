using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// One block or pin as the edit history keeps it: what it is, which group it is in, its exact
/// local placement, scale and colour. No padding, so two records compare as bytes.
[StructLayout(LayoutKind.Sequential)]
public struct StageRecord
{
    public ExactPlacement Place;
    public Vector3 Scale;
    public Color Color;
    /// The kind (0 block, 1 pin) in the low byte, the group (0 stage root, 1 edit group, 2 loaded group) above it.
    public int KindAndGroup;

    public readonly int Kind => KindAndGroup & 0xff;
    public readonly int Group => KindAndGroup >> 8;

    /// The same to the bit.
    public static bool Same(in StageRecord a, in StageRecord b) =>
        MemoryMarshal.AsBytes(MemoryMarshal.CreateReadOnlySpan(ref Unsafe.AsRef(in a), 1))
            .SequenceEqual(MemoryMarshal.AsBytes(MemoryMarshal.CreateReadOnlySpan(ref Unsafe.AsRef(in b), 1)));
}

/// Everything of the stage beside its objects: the two group objects' own placements, the
/// camera's look point, distance and height, and the ground size.
public readonly record struct StageSettings(ExactPlacement GroupPlace, Vector3 GroupScale, ExactPlacement LoadPlace, Vector3 LoadScale,
    Vector3 CameraOffset, float CameraDistance, Vector3 TargetPosition, Vector3 GroundScale);

/// The editor's undo and redo: a bounded list of changes, each the stage's values before and after.
/// Values, not objects: test play rebuilds every block, and an undo afterwards must still apply.
/// A snapshot holds its records in fixed-size chunks, and a chunk equal to the one at the same place
/// in the snapshot taken before is shared, so a change to one block of a large stage costs one chunk.
public sealed class EditHistory
{
    public const int MaxChanges = 200;
    /// Room for MaxChanges changes that each rewrite every record of a 10,000-block stage.
    public const long MaxBytes = 200L << 20;
    public const int ChunkSize = 128;

    // Rough sizes of the arrays' and objects' headers, so that the count of bytes is honest for small stages too.
    const int ChunkOverhead = 48, SnapshotOverhead = 96;
    static readonly int RecordBytes = Marshal.SizeOf<StageRecord>();

    public sealed class Chunk
    {
        public readonly StageRecord[] Records;
        internal int Refs;
        public Chunk(StageRecord[] records) => Records = records;
        internal long Bytes => (long)Records.Length * RecordBytes + ChunkOverhead;
    }

    /// Selection codes beside an object's index.
    public const int NoSelection = -1, CameraSelected = -2, GroupSelected = -3, LoadSelected = -4;

    public sealed class Snapshot
    {
        public readonly Chunk[] Chunks;
        public readonly int Count;
        public readonly StageSettings Settings;
        /// The selected object's index, or one of the selection codes.
        public readonly int Selected;
        /// What the inspectors' value labels showed (a value left unrefreshed included).
        public readonly string[] Shown;
        internal int Refs;

        Snapshot(Chunk[] chunks, int count, StageSettings settings, int selected, string[] shown)
        {
            Chunks = chunks; Count = count; Settings = settings; Selected = selected; Shown = shown;
        }

        public StageRecord this[int i] => Chunks[i / ChunkSize].Records[i % ChunkSize];

        /// A snapshot of the records, sharing every chunk that equals like's chunk at its place;
        /// like itself when nothing differs.
        public static Snapshot Take(ReadOnlySpan<StageRecord> records, StageSettings settings, int selected, Snapshot like,
            string[] shown = null)
        {
            shown ??= Array.Empty<string>();
            int n = (records.Length + ChunkSize - 1) / ChunkSize;
            var chunks = new Chunk[n];
            bool allShared = like != null && like.Count == records.Length;
            for (int c = 0; c < n; c++)
            {
                var part = records.Slice(c * ChunkSize, Math.Min(ChunkSize, records.Length - c * ChunkSize));
                var old = like != null && c < like.Chunks.Length ? like.Chunks[c] : null;
                if (old != null && old.Records.Length == part.Length
                    && MemoryMarshal.AsBytes(part).SequenceEqual(MemoryMarshal.AsBytes(old.Records.AsSpan())))
                    chunks[c] = old;
                else
                {
                    chunks[c] = new Chunk(part.ToArray());
                    allShared = false;
                }
            }
            if (allShared && like.Settings == settings && like.Selected == selected && like.Shown.AsSpan().SequenceEqual(shown)) return like;
            return new Snapshot(chunks, records.Length, settings, selected, shown);
        }

        /// The same stage, the selection aside.
        public bool SameStage(Snapshot other)
        {
            if (ReferenceEquals(this, other)) return true;
            if (other == null || Count != other.Count || Settings != other.Settings) return false;
            for (int c = 0; c < Chunks.Length; c++)
                if (!ReferenceEquals(Chunks[c], other.Chunks[c])
                    && !MemoryMarshal.AsBytes(Chunks[c].Records.AsSpan()).SequenceEqual(MemoryMarshal.AsBytes(other.Chunks[c].Records.AsSpan())))
                    return false;
            return true;
        }
    }

    sealed record Entry(string What, Snapshot Before, Snapshot After, object Hold)
    {
        public Snapshot After { get; set; } = After;
    }

    readonly List<Entry> entries = new();
    int applied;
    readonly long maxBytes;

    public EditHistory(long maxBytes = MaxBytes) => this.maxBytes = maxBytes;

    public int Count => entries.Count;
    public bool CanUndo => applied > 0;
    public bool CanRedo => applied < entries.Count;
    /// Bytes held by the snapshots of the kept changes, each shared chunk counted once.
    public long Bytes { get; private set; }
    /// The stage as the last applied change left it (for sharing chunks with the next snapshot).
    public Snapshot Latest => applied > 0 ? entries[applied - 1].After : null;
    /// What the change an undo would take back was.
    public string UndoWhat => applied > 0 ? entries[applied - 1].What : null;

    /// Keeps a change. The changes that were undone are dropped. A change made during the same
    /// hold of a repeating button as the last one joins it; then the oldest go past the bounds.
    public void Record(string what, Snapshot before, Snapshot after, object hold = null)
    {
        while (entries.Count > applied) Drop(entries.Count - 1);
        if (hold != null && applied > 0 && ReferenceEquals(entries[applied - 1].Hold, hold))
        {
            var last = entries[applied - 1];
            Hold(after);
            Release(last.After);
            last.After = after;
            if (last.Before.SameStage(after)) { Drop(applied - 1); applied--; }
            return;
        }
        Hold(before);
        Hold(after);
        entries.Add(new Entry(what, before, after, hold));
        applied++;
        while (entries.Count > 1 && (entries.Count > MaxChanges || Bytes > maxBytes))
        {
            Drop(0);
            applied--;
        }
    }

    /// Forgets every change.
    public void Clear()
    {
        while (entries.Count > 0) Drop(entries.Count - 1);
        applied = 0;
    }

    /// The stage to put back for an undo, or none.
    public Snapshot Back() => applied > 0 ? entries[--applied].Before : null;

    /// The stage to put back for a redo, or none.
    public Snapshot Forward() => applied < entries.Count ? entries[applied++].After : null;

    void Drop(int i)
    {
        Release(entries[i].Before);
        Release(entries[i].After);
        entries.RemoveAt(i);
    }

    void Hold(Snapshot s)
    {
        if (s.Refs++ > 0) return;
        Bytes += SnapshotOverhead + 8L * s.Chunks.Length;
        foreach (var c in s.Chunks)
            if (c.Refs++ == 0) Bytes += c.Bytes;
    }

    void Release(Snapshot s)
    {
        if (--s.Refs > 0) return;
        Bytes -= SnapshotOverhead + 8L * s.Chunks.Length;
        foreach (var c in s.Chunks)
            if (--c.Refs == 0) Bytes -= c.Bytes;
    }
}
