/*
 * Fails when a field that content files can hold is missing from the README in the content
 * directory. ContentFields reflects over the JSON context and yields one row per type and field,
 * and the theory searches the README for that field name in backticks. A new public content field
 * therefore needs its README entry before the tests pass.
 */
using System.Reflection;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using VintrelGames.Content;
using VoltRunner.Game.Tests.Support;

namespace VoltRunner.Game.Tests;

public class ContentDocumentationTests
{
    /// <summary>Every field a content file can hold, as "Type.field", from the one JSON context.</summary>
    public static TheoryData<string, string> ContentFields()
    {
        var data = new TheoryData<string, string>();
        foreach (PropertyInfo p in typeof(ContentJsonContext).GetProperties())
        {
            // The context exposes a JsonTypeInfo<T> property for each type it serialises; its
            // other properties, such as Options, are skipped here.
            if (!p.PropertyType.IsGenericType || p.PropertyType.GetGenericTypeDefinition() != typeof(JsonTypeInfo<>))
            {
                continue;
            }

            Type type = p.PropertyType.GetGenericArguments()[0];
            // Framework types such as string are dropped, and so are enums and structs.
            if (type.Namespace?.StartsWith("VintrelGames", StringComparison.Ordinal) != true || !type.IsClass)
            {
                continue;
            }

            foreach (FieldInfo f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                if (!f.IsDefined(typeof(JsonIgnoreAttribute)))
                {
                    data.Add(type.Name, f.Name);
                }
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ContentFields))]
    public void EveryContentFieldIsDocumented(string type, string field)
    {
        string readme = File.ReadAllText(Path.Combine(TestGame.ContentDirectory, "README.md"));

        // A table row names the field as the last step of its path: `cell.hitShake.vibrato`, `roads[].kind`.
        Assert.Matches(new System.Text.RegularExpressions.Regex($@"`([^`\s]*[.\]])?{field}`"), readme);
        // The match above uses the field name alone; the type only identifies the row.
        Assert.NotEmpty(type);
    }
}
