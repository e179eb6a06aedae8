/*
 * Runs the sprite renderer alone over a grid of pawns, so its frame can be timed and its draw
 * calls counted. The constructor builds the sheet, materials and entities once; Frame then lends
 * the drawing target to the renderer through the static BattleRenderContext and takes it back. The
 * camera is set there only on construction, so a workload built later replaces it, and Dispose
 * resets the context.
 */
using System.Buffers.Binary;
using System.Numerics;
using Host.Engine;
using Host.Entities;
using Host.Entities.Jobs;
using Host.Entities.Mathematics;
using Host.Entities.Transforms;
using Vantor.Content;
using Camera = Host.Engine.Camera;

namespace Quorvane.Battle.Present.Bench;

/// <summary>
/// Sprite pawns of three kinds and two sides made straight in a world with the battle's renderers,
/// one 85-frame sheet each, playing looping clips at staggered times; a frame is one update of the
/// sprite renderer (frame step, drawing last frame's batches, building this frame's) with its jobs.
/// </summary>
public sealed class SpriteWorkload : IDisposable
{
    private readonly JobScheduler _scheduler = new(Environment.ProcessorCount);
    private readonly World _world;
    private readonly PawnSequenceAnimationRenderSystem _system;
    private readonly BlobAssetReference<SequenceAnimationBlobAsset> _sheet;

    public SpriteWorkload(int pawns, Graphics? graphics = null)
    {
        _world = BattlePresentationSystems.CreateWorld("sprites", _scheduler);
        _system = _world.GetExistingSystem<PawnSequenceAnimationRenderSystem>()!;
        if (!BlobAssetReference<SequenceAnimationBlobAsset>.TryRead(FrameFile(85), out _sheet))
        {
            throw new InvalidOperationException("the bench's frame file does not read");
        }

        Graphics = graphics ?? new Graphics();
        Camera = new Camera { orthographic = true, orthographicSize = 40f, position = new Vector3(0f, 30f, -40f), rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 5f) };
        BattleRenderContext.Camera = Camera;
        var quad = SpineSequenceAnimationDatabase.CreateBillboard(1f, 1f);
        var em = _world.EntityManager;
        var archetype = em.CreateArchetype(
            ComponentType.ReadWrite<LocalToWorld>(), ComponentType.ReadWrite<PawnRenderScaleData>(), ComponentType.ReadWrite<PawnRenderBrightnessData>(),
            ComponentType.ReadWrite<PawnAlphaData>(), ComponentType.ReadWrite<PawnRollData>(),
            ComponentType.ReadWrite<SequenceAnimationData>(), ComponentType.ReadWrite<SequenceAnimationBlobAssetRef>());
        var materials = Enumerable.Range(0, 6).Select(i => new MaterialAsset("sheet" + i, EngineAssets.SpriteShader)).ToArray();
        // The smallest square grid that holds the pawns: 20,000 give a side of 142, so pawn 143
        // stands in column 1, row 1.
        int side = (int)Math.Ceiling(Math.Sqrt(pawns));
        for (int i = 0; i < pawns; i++)
        {
            var pawn = em.CreateEntity(archetype);
            var position = new float3(((i % side) - (side / 2f)) * 0.8f, 0f, ((i / side) - (side / 2f)) * 0.8f);
            em.SetComponentData(pawn, new LocalToWorld { Value = new float4x4(quaternion.RotateY(i % 2 == 0 ? 0f : math.PI), position) });
            em.SetComponentData(pawn, new PawnRenderScaleData { Scale = 2f });
            em.SetComponentData(pawn, new PawnAlphaData { Alpha = 1f });
            // The last clip covers frames 50 to 59, so all six stay inside the 85-frame sheet.
            em.SetComponentData(pawn, new SequenceAnimationData { IsLoop = true, FrameRange = new int2(10 * (i % 6), (10 * (i % 6)) + 9), ElapsedTime = i * 0.01f });
            em.SetComponentData(pawn, new SequenceAnimationBlobAssetRef { SequenceAnimationBlobAssetReference = _sheet });
            // Clip and material both follow i % 6, and as 6 is even, pawns sharing a material face
            // the same way.
            em.AddSharedComponentData(pawn, new SequenceAnimationRenderData { MeshInstance = quad, MaterialInstance = materials[i % 6], LocalOffset = new float2(0f, -12f), WorldOffsetHeight = 0.9f });
        }
    }

    public Graphics Graphics { get; }

    public Camera Camera { get; }

    /// <summary>Draw calls of the last frame.</summary>
    public int LastDrawCalls { get; private set; }

    public void Frame()
    {
        var graphics = Graphics;
        // A null camera is taken as no open pass, so Frame begins and ends its own; otherwise the
        // caller's pass is left open.
        bool open = graphics.camera is null;
        if (open)
        {
            graphics.Begin(Camera);
        }

        // Restarting the stats makes drawCalls cover this update alone, even inside a pass already
        // begun.
        graphics.ResetStats();
        BattleRenderContext.Graphics = graphics;
        _system.Update();
        // Waiting here keeps the cost of the update's jobs inside the frame that scheduled them.
        _world.EntityManager.CompleteAllJobs();
        BattleRenderContext.Graphics = null;
        LastDrawCalls = graphics.drawCalls;
        if (open)
        {
            graphics.End();
        }
    }

    public void Dispose()
    {
        // The world goes first, since its pawns refer to the sheet and it was created on the
        // scheduler.
        _world.Dispose();
        _scheduler.Dispose();
        _sheet.Dispose();
        BattleRenderContext.Reset();
    }

    // Untrimmed 120 x 96 frames on a 16-column sheet.
    private static byte[] FrameFile(int frames)
    {
        int payload = 16 + (frames * 32);
        var bytes = new byte[32 + payload];
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), payload);
        // Byte 40 holds 8, the distance from there to the first float at byte 48; byte 44 holds
        // the float count, 680 for 85 frames.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(32 + 8), 8);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(32 + 12), frames * 8);
        for (int f = 0; f < frames; f++)
        {
            // Frame 17 falls in column 1, row 1, giving 0.0625 and about 0.167; beyond 96 frames
            // the second value would reach 1.
            ReadOnlySpan<float> sample = [(f % 16) / 16f, (f / 16) / 6f, 1f / 16f, 1f / 6f, 120f, 96f, 0f, 0f];
            for (int k = 0; k < 8; k++)
            {
                BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(32 + 16 + (((f * 8) + k) * 4)), sample[k]);
            }
        }

        return bytes;
    }
}
