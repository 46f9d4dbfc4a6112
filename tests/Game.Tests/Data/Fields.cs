using Linchpin.Game.Data.Config;

namespace Linchpin.Game.Tests.Data;

static class Fields
{
    /// <summary>Every stored field of a record, by name, for field-by-field comparison.</summary>
    public static IReadOnlyList<(string, object)> Of<T>(T record) =>
        RecordLayout.Of<T>().Members.Select(m => (m.Name, m.GetValue(record))).ToList();

    public static void Equal<T>(IEnumerable<T> expected, IEnumerable<T> actual)
    {
        Assert.Equal(expected.Select(Of).ToList(), actual.Select(Of).ToList());
    }
}
