using System.Buffers.Binary;
using Host.Entities.Collections;
using Host.Entities.Mathematics;

namespace Host.Entities.Tests;

public class BlobTests
{
    public struct Slots
    {
        public BlobArray<float2> FormationSlots;
        public int2 Size;
        public float2 Centroid;
    }

    public struct Tree
    {
        public BlobString Name;
        public BlobPtr<int> Count;
        public BlobArray<BlobArray<int>> Rows;
    }

    [Fact]
    public void Builder_lays_out_arrays_as_offsets_from_their_field()
    {
        using var builder = new BlobBuilder(Allocator.Temp, 256);
        ref var root = ref builder.ConstructRoot<Slots>();
        root.Size = new int2(2, 3);
        var slots = builder.Allocate(ref root.FormationSlots, 40);
        for (int i = 0; i < 40; i++)
        {
            slots[i] = new float2(i, -i);
        }

        var blob = builder.CreateBlobAssetReference<Slots>(Allocator.Persistent);
        try
        {
            Assert.Equal(40, blob.Value.FormationSlots.Length);
            Assert.Equal(new float2(39, -39), blob.Value.FormationSlots[39]);
            Assert.Equal(new int2(2, 3), blob.Value.Size);
            Assert.Equal(24, BinaryPrimitives.ReadInt32LittleEndian(blob.Serialize().AsSpan(32)));
        }
        finally
        {
            blob.Dispose();
        }
    }

    [Fact]
    public void Nested_arrays_pointers_and_strings_survive_building()
    {
        using var builder = new BlobBuilder(Allocator.Temp);
        ref var root = ref builder.ConstructRoot<Tree>();
        builder.AllocateString(ref root.Name, "军团");
        builder.Allocate(ref root.Count) = 3;
        var rows = builder.Allocate(ref root.Rows, 3);
        for (int r = 0; r < 3; r++)
        {
            var row = builder.Allocate(ref rows[r], r + 1);
            for (int c = 0; c <= r; c++)
            {
                row[c] = (r * 10) + c;
            }
        }

        var blob = builder.CreateBlobAssetReference<Tree>(Allocator.Persistent);
        Assert.Equal("军团", blob.Value.Name.ToString());
        Assert.Equal(3, blob.Value.Count.Value);
        Assert.Equal(21, blob.Value.Rows[2][1]);
        Assert.Equal([20, 21, 22], blob.Value.Rows[2].ToArray());
        blob.Dispose();
    }

    [Fact]
    public void File_form_round_trips_and_reads_bytes_written_by_hand()
    {
        // 32-byte header (length at 8, 1 at 12), then offset 24 and count 2, size, centroid, slots.
        var file = new byte[32 + 24 + 16];
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(8), 24 + 16);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(12), 1);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(32), 24);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(36), 2);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(40), 4);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(44), 5);
        BinaryPrimitives.WriteSingleLittleEndian(file.AsSpan(48), 0.5f);
        BinaryPrimitives.WriteSingleLittleEndian(file.AsSpan(64), 7f);
        BinaryPrimitives.WriteSingleLittleEndian(file.AsSpan(68), 8f);

        Assert.True(BlobAssetReference<Slots>.TryRead(file, out var blob));
        Assert.Equal(2, blob.Value.FormationSlots.Length);
        Assert.Equal(new float2(7, 8), blob.Value.FormationSlots[1]);
        Assert.Equal(new int2(4, 5), blob.Value.Size);

        var again = blob.Serialize();
        Assert.Equal(file.AsSpan(0, 16).ToArray(), again.AsSpan(0, 16).ToArray());
        Assert.Equal(file.AsSpan(32).ToArray(), again.AsSpan(32).ToArray());
        blob.Dispose();
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(31, 0)]
    [InlineData(40, 100)]
    [InlineData(40, 4)]
    public void Bad_file_bytes_give_a_null_reference(int size, int declaredLength)
    {
        var file = new byte[size];
        if (size >= 12)
        {
            BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(8), declaredLength);
        }

        Assert.False(BlobAssetReference<Slots>.TryRead(file, out var blob));
        Assert.False(blob.IsCreated);
    }

    [Fact]
    public void Store_keeps_the_first_blob_of_a_key_and_answers_null_for_absent_keys()
    {
        using var store = new BlobAssetStore();
        var key = new Hash128(2, 7, 0, 0);
        var first = BlobAssetReference<int>.Create(BitConverter.GetBytes(1));
        var second = BlobAssetReference<int>.Create(BitConverter.GetBytes(2));
        Assert.True(store.TryAdd(key, first));
        Assert.False(store.TryAdd(key, second));
        second.Dispose();

        Assert.True(store.TryGet<int>(key, out var got));
        Assert.Equal(1, got.Value);
        Assert.False(store.TryGet<int>(new Hash128(2, 8, 0, 0), out var missing));
        Assert.False(missing.IsCreated);
        Assert.False(store.TryGet<float>(key, out _));
    }
}
