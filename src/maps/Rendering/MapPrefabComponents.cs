/*
 * Gives an asset service the code that turns two component names found in map templates into live
 * components. EnsureRegistered looks up the application's service and passes it to Register one
 * time, which installs a callback for each name. The "MapMeshRenderer" callback reads shape, size
 * and colour from the template's JSON and builds a placeholder mesh through MapShapes; the
 * "PlaneBuilder" one attaches the builder and a renderer for its mesh. Registration has to come
 * before a template using these names is instantiated.
 */
using System.Numerics;
using System.Text.Json;
using Host.Engine;
using Host.Entities.Mathematics;
using Quorvane.Shell;
using Vantor.Content;
using Vantor.Core;

namespace MapStageData;

/// <summary>
/// The template components of the map packages: "MapMeshRenderer" (a placeholder prism or roof over a
/// block footprint, with its colour) and "PlaneBuilder" (the marker's grid mesh builder).
/// <code>{ "type": "MapMeshRenderer", "shape": "prism", "grid": "diamond", "side": 50, "cells": [3, 2],
///   "height": 30, "inset": 0.8, "base": 0, "color": [0.8, 0.6, 0.4, 1] }</code>
/// </summary>
public static class MapPrefabComponents
{
    /// <summary>
    /// Does not record the service in Registered, so a service passed here directly is registered
    /// again by a later EnsureRegistered.
    /// </summary>
    public static void Register(AssetService service)
    {
        ArgumentNullException.ThrowIfNull(service);
        service.RegisterPrefabComponent("MapMeshRenderer", AttachRenderer);
        service.RegisterPrefabComponent("PlaneBuilder", (obj, _) =>
        {
            obj.AddComponent<PlaneBuilder>();
            // MeshBuilder.CopyPlane looks for a renderer on the builder's own object and does
            // nothing without one. A renderer the template already attached is kept with its mesh.
            if (obj.GetComponent<MapMeshRenderer>() is null)
            {
                var renderer = obj.AddComponent<MapMeshRenderer>();
                renderer.mesh = new Mesh(obj.name);
            }
        });
    }

    /// <summary>Registers the components on the application's asset service, once.</summary>
    public static void EnsureRegistered()
    {
        // Add returns false for a service already in the set, so repeated calls cost only a
        // lookup. With no context or service yet nothing is recorded, and a later call can still
        // succeed.
        if (Context.GetApplicationContext()?.GetService<AssetService>() is { } service && Registered.Add(service))
        {
            Register(service);
        }
    }

    /// <summary>
    /// Keyed by instance, so a second service, such as one from a new application context, gets its
    /// own registration.
    /// </summary>
    private static readonly HashSet<AssetService> Registered = [];

    private static void AttachRenderer(GameObject obj, JsonElement json)
    {
        var renderer = obj.AddComponent<MapMeshRenderer>();
        var side = Float(json, "side", 50f);
        // A missing "grid" or any string other than "square" gives the diamond layout.
        var diamond = !json.TryGetProperty("grid", out var grid) || grid.GetString() != "square";
        Vector3 columnStep, rowStep;
        if (diamond)
        {
            // The factor is 1 / sqrt(5), which makes each 2:1 diamond step as long as the side:
            // side 50 gives hh of about 22.36 and a step of (44.72, 0, -22.36), whose length is
            // 50.
            var hh = side * 0.4472136f;
            columnStep = new Vector3(2f * hh, 0f, -hh);
            rowStep = new Vector3(2f * hh, 0f, hh);
        }
        else
        {
            columnStep = new Vector3(side, 0f, 0f);
            rowStep = new Vector3(0f, 0f, side);
        }

        var cells = json.TryGetProperty("cells", out var c) ? JsonVectorsRead(c, 2) : [1f, 1f];
        var height = Float(json, "height", 10f);
        var inset = Float(json, "inset", 0.8f);
        var baseHeight = Float(json, "base", 0f);
        var shape = json.TryGetProperty("shape", out var s) ? s.GetString() : "prism";
        // The two builders order their arguments differently: Roof takes the base height before
        // the height, Prism takes it last.
        renderer.mesh = shape == "roof"
            ? MapShapes.Roof(columnStep, rowStep, cells[0], cells[1], baseHeight, height, inset)
            : MapShapes.Prism(columnStep, rowStep, cells[0], cells[1], height, inset, baseHeight);
        var colour = json.TryGetProperty("color", out var col) ? JsonVectorsRead(col, 4) : [1f, 1f, 1f, 1f];
        renderer.sharedMaterial = MapMaterials.Coloured(new Color(colour[0], colour[1], colour[2], colour[3]), obj.name, lit: true);
    }

    /// <summary>
    /// A property that is absent or not a number yields the fallback instead of an exception.
    /// </summary>
    private static float Float(JsonElement json, string name, float fallback) =>
        json.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number ? value.GetSingle() : fallback;

    /// <summary>
    /// Reads at most count numbers; extra items are skipped and missing ones stay 0, so [3] read
    /// with a count of 2 gives [3, 0].
    /// </summary>
    private static float[] JsonVectorsRead(JsonElement array, int count)
    {
        var values = new float[count];
        var i = 0;
        foreach (var item in array.EnumerateArray())
        {
            if (i < count)
            {
                values[i++] = item.GetSingle();
            }
        }

        return values;
    }

    /// <summary>Unused cell-size type kept for the builder's fields.</summary>
    internal static float2 Cell(float side) => new(side, side);
}
