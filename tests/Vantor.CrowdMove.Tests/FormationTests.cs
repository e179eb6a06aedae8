/*
 * Covers the formation store from written bytes to sorted slots, refused files and the scaled
 * bounding box. GroupFormation is static, so the constructor sets it up and Dispose clears it
 * around each test, and the collection at the end keeps other tests from running meanwhile. Most
 * tests write a file with GroupFormationFile, add it under an id and read the blob back.
 */
using System.Buffers.Binary;

namespace Vantor.CrowdMove.Tests;

[Collection(FormationStoreCollection.Name)]
public sealed class FormationTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so ids added by one test are gone in the next.
    /// </summary>
    public FormationTests() => GroupFormation.Initialize();

    public void Dispose() => GroupFormation.Dispose();

    [Fact]
    public void A_written_file_reads_back_sorted_front_first_and_centre_outwards()
    {
        var bytes = GroupFormationFile.Write(new int2(2, 3), [new float2(0f, 0f), new float2(-1f, 1f), new float2(1f, 1f), new float2(0f, 1f)]);

        GroupFormation.AddFormationData(7, bytes);

        Assert.True(GroupFormation.HasFormation(7));
        ref var blob = ref GroupFormation.GetFormationData(7).Value;
        Assert.Equal(new int2(2, 3), blob.Size);
        // The mean of the four slots: x sums to 0, y to 3, and 3 / 4 = 0.75.
        Assert.Equal(new float2(0f, 0.75f), blob.Centroid);
        // The slots at x = -1 and x = 1 compare as equal, so this expects them in the order they
        // were written.
        Assert.Equal([new float2(0f, 1f), new float2(-1f, 1f), new float2(1f, 1f), new float2(0f, 0f)], blob.FormationSlots.ToArray());
    }

    [Fact]
    public void The_sort_keeps_keys_within_one_half_equal()
    {
        var sort = GroupFormation.FormationPositionSortInstance;

        Assert.Equal(0, sort.Compare(new float2(1f, 1f), new float2(-1f, 1f)));
        Assert.True(sort.Compare(new float2(0f, 1f), new float2(1f, 1f)) < 0);
        // The row outranks the distance from the centre: a slot 5 units out in front still comes
        // before a central one behind.
        Assert.True(sort.Compare(new float2(5f, 1f), new float2(0f, 0f)) < 0);
    }

    /// <summary>
    /// Each entry damages a valid three-slot file in one way. The patched integers are the length
    /// at byte 8, the slot offset at 32 and the slot count at 36.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> BrokenFiles => new()
    {
        { "truncated", b => b[..^4] },
        { "short header", b => b[..20] },
        { "count past the end", b => With(b, 36, 1000) },
        { "negative count", b => With(b, 36, -1) },
        { "offset past the end", b => With(b, 32, 4000) },
        { "offset inside the root", b => With(b, 32, 4) },
        { "length larger than the file", b => With(b, 8, 4000) },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_refused_and_the_squad_gets_no_formation(string label, Func<byte[], byte[]> breakFile)
    {
        var bytes = breakFile(GroupFormationFile.Write(new int2(1, 3), [new float2(-1f, 0f), new float2(0f, 0f), new float2(1f, 0f)]));

        // Validate returns null for a good file, so a non-null result is the refusal. Adding the
        // same bytes must then store nothing and not throw.
        Assert.NotNull(GroupFormation.Validate(bytes));
        GroupFormation.AddFormationData(3, bytes);

        Assert.False(GroupFormation.HasFormation(3), label);
        Assert.False(GroupFormation.GetFormationData(3).IsCreated);
    }

    [Fact]
    public void Known_ids_keep_their_first_file_and_empty_bytes_store_nothing()
    {
        GroupFormation.AddFormationData(1, GroupFormationFile.Write(new int2(1, 1), [new float2(0f, 0f)]));
        GroupFormation.AddFormationData(1, GroupFormationFile.Write(new int2(1, 2), [new float2(0f, 0f), new float2(1f, 0f)]));
        GroupFormation.AddFormationData(2, []);
        GroupFormation.AddFormationData(2, null);

        // The second file has two slots, so a length of 1 proves that the first was kept.
        Assert.Equal(1, GroupFormation.GetFormationData(1).Value.FormationSlots.Length);
        Assert.False(GroupFormation.HasFormation(2));
    }

    [Fact]
    public void The_bounding_box_scales_the_slots_and_an_empty_formation_keeps_the_extremes()
    {
        GroupFormation.AddFormationData(4, GroupFormationFile.Write(new int2(2, 2), [new float2(-0.5f, 0.5f), new float2(0.5f, -0.5f)]));
        GroupFormation.AddFormationData(5, GroupFormationFile.Write(new int2(0, 0), []));

        var box = new GroupFormationSlotsBlobAssetReference { Reference = GroupFormation.GetFormationData(4), Padding = new float2(2f, 3f) }.Initialize().BoundingBox;
        var empty = new GroupFormationSlotsBlobAssetReference { Reference = GroupFormation.GetFormationData(5), Padding = new float2(2f, 3f) }.Initialize().BoundingBox;

        // The box is the lower corner, then the size. Scaled by the padding, the slots become (-1,
        // 1.5) and (1, -1.5), which gives corner (-1, -1.5) and size (2, 3).
        Assert.Equal(new float4(-1f, -1.5f, 2f, 3f), box);
        Assert.Equal(float.MaxValue, empty.x);
        // With no slots the lower corner stays at the largest float, and the lowest float minus
        // the largest overflows to negative infinity.
        Assert.Equal(float.NegativeInfinity, empty.z);
    }

    /// <summary>
    /// Patches a copy, so the bytes passed in stay unchanged. The offset must leave room for four
    /// bytes.
    /// </summary>
    private static byte[] With(byte[] bytes, int offset, int value)
    {
        var copy = bytes.ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(copy.AsSpan(offset), value);
        return copy;
    }
}

/// <summary>
/// Any other test class that touches the static store must join this collection, or it could run
/// while the store is being set up or cleared.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class FormationStoreCollection
{
    public const string Name = "formation store";
}
