using System.Globalization;
using Skyrail.Engine.Storage;

// Usage: Skyrail.StoreWriter <prefix> <keys per save> <saves, or 0 for no end>
// The store's folder comes from SKYRAIL_DATA_DIR. Every save writes the same counter to every key
// "<prefix><k>" and to "<prefix>text", then prints the counter once it is committed.
string prefix = args[0];
int keys = int.Parse(args[1], CultureInfo.InvariantCulture);
int saves = int.Parse(args[2], CultureInfo.InvariantCulture);

int start = KeyValueStore.GetInt(prefix + "0");
for (int i = start + 1; saves == 0 || i <= start + saves; i++)
{
    for (int k = 0; k < keys; k++) KeyValueStore.SetInt(prefix + k.ToString(CultureInfo.InvariantCulture), i);
    KeyValueStore.SetString(prefix + "text", i.ToString(CultureInfo.InvariantCulture));
    KeyValueStore.Save();
    Console.WriteLine(i);
}
