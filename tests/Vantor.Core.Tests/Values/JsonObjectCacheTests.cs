using System.Text.Json;

namespace Vantor.Core.Tests.Values;

public class JsonObjectCacheTests
{
    [Fact]
    public void Same_text_gives_the_same_object_with_loose_member_names()
    {
        using var cache = new JsonObjectCache();
        const string json = "{\"radius\": 2.5, \"NAME\": \"circle\", \"unknown\": 1}";

        var first = cache.GetObject<FinderParam>(json)!;
        Assert.Equal(2.5f, first.Radius);
        Assert.Equal("circle", first.Name);
        Assert.Equal(3, first.Count); // absent member keeps the default
        Assert.Same(first, cache.GetObject<FinderParam>(json));
    }

    [Fact]
    public void Empty_text_gives_nothing_and_another_type_for_a_cached_text_fails()
    {
        using var cache = new JsonObjectCache();
        Assert.Null(cache.GetObject<FinderParam>(""));
        Assert.Null(cache.GetObject<FinderParam>(null));

        cache.GetObject<FinderParam>("{}");
        Assert.Throws<InvalidCastException>(() => cache.GetObject<OtherParam>("{}"));
        Assert.Throws<JsonException>(() => cache.GetObject<FinderParam>("{not json"));
    }

    private sealed class FinderParam
    {
        public float Radius = 0f;
        public int Count = 3;

        public string Name { get; set; } = string.Empty;
    }

    private sealed class OtherParam
    {
        public int Value = 0;
    }
}
