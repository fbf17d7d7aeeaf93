using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Skyrail.Game.Replays;

/// <summary>
/// Where the player's train was at the end of every frame of a race, kept beside a stage's best replay so
/// that the best run can race again as a ghost. The file is a JSON header line (format, version, digest,
/// stage, frame time, frames) and then, per frame, the position and the rotation as seven little-endian
/// 32-bit floats (x, y, z, qx, qy, qz, qw).
/// </summary>
public sealed class GhostTrail(string digest, int stage, float frameTime, IReadOnlyList<(Vector3 Position, Quaternion Rotation)> frames)
{
    public const string FormatName = "skyrail-trail";
    public const int CurrentFormat = 1;
    const int FloatsPerFrame = 7;

    public string Digest { get; } = digest;
    public int Stage { get; } = stage;
    public float FrameTime { get; } = frameTime;
    public IReadOnlyList<(Vector3 Position, Quaternion Rotation)> Frames { get; } = frames;

    /// <summary>Where the run was <paramref name="seconds"/> after its start, between the two frames around that
    /// time; before the first frame at the first, after the last at the last.</summary>
    public (Vector3 Position, Quaternion Rotation) At(double seconds)
    {
        if (Frames.Count == 0) return (Vector3.Zero, Quaternion.Identity);
        double f = Math.Max(0, seconds / FrameTime);
        int i = (int)Math.Floor(f);
        if (i >= Frames.Count - 1) return Frames[^1];
        float t = (float)(f - i);
        var (p0, r0) = Frames[i];
        var (p1, r1) = Frames[i + 1];
        return (Vector3.Lerp(p0, p1, t), Quaternion.Slerp(r0, r1, t));
    }

    public byte[] ToBytes()
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("format", FormatName);
            w.WriteNumber("version", CurrentFormat);
            w.WriteString("digest", Digest);
            w.WriteNumber("stage", Stage);
            w.WriteNumber("frameTime", FrameTime);
            w.WriteNumber("frames", Frames.Count);
            w.WriteEndObject();
        }
        string header = Encoding.UTF8.GetString(buffer.WrittenSpan);
        var head = Encoding.UTF8.GetBytes(header + "\n");
        var bytes = new byte[head.Length + Frames.Count * FloatsPerFrame * 4];
        head.CopyTo(bytes, 0);
        var span = bytes.AsSpan(head.Length);
        int o = 0;
        foreach (var (p, r) in Frames)
            foreach (float v in (ReadOnlySpan<float>)[p.X, p.Y, p.Z, r.X, r.Y, r.Z, r.W])
            {
                BinaryPrimitives.WriteSingleLittleEndian(span[o..], v);
                o += 4;
            }
        return bytes;
    }

    /// <summary>Reads a trail; a damaged or foreign file throws a <see cref="ReplayFileException"/> naming it.</summary>
    public static GhostTrail Parse(byte[] bytes, string name)
    {
        int end = Array.IndexOf(bytes, (byte)'\n');
        if (end < 0) throw new ReplayFileException($"{name}: not a ghost trail (no header line).");
        JsonElement h;
        try
        {
            using var doc = JsonDocument.Parse(bytes.AsMemory(0, end));
            h = doc.RootElement.Clone();
        }
        catch (JsonException) { throw new ReplayFileException($"{name}: not a ghost trail (its header is not JSON)."); }
        if (h.ValueKind != JsonValueKind.Object || !h.TryGetProperty("format", out var f) || f.ValueKind != JsonValueKind.String || f.GetString() != FormatName)
            throw new ReplayFileException($"{name}: not a ghost trail.");
        try
        {
            int version = h.GetProperty("version").GetInt32();
            if (version > CurrentFormat) throw new ReplayFileException($"{name}: made by a newer game (trail format {version}).");
            string digest = h.GetProperty("digest").GetString() ?? "";
            int stage = h.GetProperty("stage").GetInt32();
            float frameTime = h.GetProperty("frameTime").GetSingle();
            int count = h.GetProperty("frames").GetInt32();
            if (!(frameTime > 0f) || count < 0 || (long)count * FloatsPerFrame * 4 != bytes.Length - end - 1)
                throw new ReplayFileException($"{name}: cut short or padded (its header counts {count} frames).");
            var frames = new (Vector3, Quaternion)[count];
            var v = new float[FloatsPerFrame];
            for (int i = 0; i < count; i++)
            {
                for (int k = 0; k < FloatsPerFrame; k++)
                    v[k] = BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(end + 1 + ((i * FloatsPerFrame) + k) * 4));
                frames[i] = (new Vector3(v[0], v[1], v[2]), new Quaternion(v[3], v[4], v[5], v[6]));
            }
            return new GhostTrail(digest, stage, frameTime, frames);
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or FormatException)
        {
            throw new ReplayFileException($"{name}: its header lacks a field or has one of the wrong kind.");
        }
    }
}
