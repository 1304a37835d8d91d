using System.Text.Json;

namespace Quenlow.SavedGames;

/// <summary>
/// Writes counters as the serializer writes a sorted dictionary: walking one allocates, so the
/// names are kept in order as last walked and looked up one by one while they are all there is.
/// </summary>
internal sealed class SavedCounterWriter
{
    private string[] names = [];
    private int count;

    public void Write(Utf8JsonWriter writer, SortedDictionary<string, long> counters)
    {
        if (!AreAllOf(counters))
        {
            count = 0;
            if (names.Length < counters.Count)
            {
                names = new string[counters.Count];
            }

            foreach (string name in counters.Keys)
            {
                names[count++] = name;
            }
        }

        writer.WriteStartObject();
        for (int i = 0; i < count; i++)
        {
            writer.WriteNumber(names[i], counters[names[i]]);
        }

        writer.WriteEndObject();
    }

    private bool AreAllOf(SortedDictionary<string, long> counters)
    {
        if (counters.Count != count)
        {
            return false;
        }

        for (int i = 0; i < count; i++)
        {
            if (!counters.ContainsKey(names[i]))
            {
                return false;
            }
        }

        return true;
    }
}
