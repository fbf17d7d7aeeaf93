using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Skyrail.Game.Simulate;

/// <summary>A race's outcome as one JSON object, the form `simulate --json` prints and a replay keeps.</summary>
public static class RaceResultJson
{
    /// <summary>Written field by field: serialising through reflection costs a whole process tens of
    /// milliseconds the first time, longer than printing should take.</summary>
    public static string Write(RaceResult r)
    {
        var buffer = new ArrayBufferWriter<byte>(512);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("stage", r.Stage);
            w.WriteString("outcome", r.Outcome);
            w.WriteNumber("time", Math.Round(r.Time, 3));
            w.WriteNumber("rank", r.Rank);
            w.WriteNumber("cars", r.Cars);
            w.WriteNumber("segments", r.Segments);
            w.WriteNumber("poles", r.Poles);
            w.WriteNumber("loops", r.Loops);
            w.WriteNumber("guides", r.Guides);
            w.WriteStartArray("rivals");
            foreach (var v in r.Rivals)
            {
                w.WriteStartObject();
                w.WriteString("outcome", v.Outcome);
                w.WriteNumber("segments", v.Segments);
                w.WriteNumber("poles", v.Poles);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
