using System.Text.Json;

namespace Vantor.Content;

/// <summary>Vectors in the JSON asset formats are arrays of numbers: [x, y, z].</summary>
internal static class JsonVectors
{
    public static float[] ReadFloats(JsonElement array, int count)
    {
        if (array.ValueKind != JsonValueKind.Array || array.GetArrayLength() != count)
        {
            throw new JsonException($"expected an array of {count} numbers, found {array}");
        }

        var values = new float[count];
        var i = 0;
        foreach (var item in array.EnumerateArray())
        {
            values[i++] = item.GetSingle();
        }

        return values;
    }
}
