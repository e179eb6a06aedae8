using System.Numerics;
using System.Text.Json;
using Host.Engine;
using Vantor.Core;
using Vantor.Entities;

namespace Vantor.Common.Gameplay;

/// <summary>
/// A logic entity that shows an effect template at its position and scale and follows later
/// changes of both; with auto-destroy it ends on its own once its duration has passed.
/// </summary>
public class EffectEntity : TEntity
{
    private GameObjectComponent? _sceneObject;

    public override Vector3 Position
    {
        get => base.Position;
        set
        {
            base.Position = value;
            if (_sceneObject?.Transform is { } transform)
            {
                transform.position = value;
            }
        }
    }

    public override Quaternion Rotation
    {
        get => base.Rotation;
        set
        {
            base.Rotation = value;
            if (_sceneObject?.Transform is { } transform)
            {
                transform.rotation = value;
            }
        }
    }

    public override Vector3 Scale
    {
        get => base.Scale;
        set
        {
            base.Scale = value;
            if (_sceneObject?.Transform is { } transform)
            {
                transform.localScale = value;
            }
        }
    }

    public override void OnInitialize(TConstructorParam param)
    {
        base.OnInitialize(param);
        var effect = param as ConstructorParam;
        if (effect?.Parent is { } parent)
        {
            Data.Set(GameObjectComponent.ParentTransformKey, parent);
        }

        Data.Set(PrefabComponent.PrefabAssetPathKey, effect?.AssetPath);
        _sceneObject = AddComponent<GameObjectComponent>();
        if (_sceneObject.Transform is { } transform)
        {
            transform.localScale = Scale;
        }

        AddComponent<PrefabComponent>();
        AddComponent<EffectPrefabComponent>();
        if (effect is { AutoDestroy: true, Duration: > 0f })
        {
            Destroy(effect.Duration);
        }
    }

    public override void OnDestroy()
    {
        _sceneObject = null;
        base.OnDestroy();
    }

    /// <summary>What an effect entity is built with; taken from the pool by callers and filled before each use.</summary>
    public class ConstructorParam : TConstructorParam
    {
        public string? AssetPath;

        /// <summary>Seconds the effect lasts; with <see cref="AutoDestroy"/> the entity ends after them.</summary>
        public float Duration;

        public string? BoneName;

        /// <summary>1 = bind to the bone named <see cref="BoneName"/> under the parent.</summary>
        public int Bind;

        public bool AutoDestroy = true;

        /// <summary>The transform the effect is placed under, if any.</summary>
        public Transform? Parent;

        /// <summary>
        /// Fills the parameter from an effect configuration: a plain asset path, or a JSON object
        /// with AssetPath, Duration, BoneName and Bind. Resets what an earlier use left.
        /// </summary>
        public void Initialize(string name, string? config, Transform? parent)
        {
            Name = name;
            Position = Vector3.Zero;
            Rotation = Quaternion.Identity;
            Scale = Vector3.One;
            AssetPath = null;
            Duration = 0f;
            BoneName = null;
            Bind = 0;
            AutoDestroy = true;
            Parent = parent;

            var text = config?.Trim();
            if (string.IsNullOrEmpty(text))
            {
                return;
            }

            if (!text.StartsWith('{'))
            {
                AssetPath = text;
                return;
            }

            try
            {
                var parsed = JsonSerializer.Deserialize<EffectConfig>(text, ConfigOptions);
                if (parsed is not null)
                {
                    AssetPath = parsed.AssetPath;
                    Duration = parsed.Duration;
                    BoneName = parsed.BoneName;
                    Bind = parsed.Bind;
                }
            }
            catch (JsonException exception)
            {
                TDebug.LogWarning($"EffectEntity: effect \"{name}\" has a bad configuration ({exception.Message}): {text}");
            }

            if (Bind == 1 && parent is not null && !string.IsNullOrEmpty(BoneName))
            {
                var bone = FindDeep(parent, BoneName);
                if (bone is null)
                {
                    TDebug.LogWarning($"EffectEntity: bone \"{BoneName}\" not found under \"{parent.name}\"");
                }
                else
                {
                    Parent = bone;
                }
            }
        }

        private static readonly JsonSerializerOptions ConfigOptions = new()
        {
            PropertyNameCaseInsensitive = true,
            NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowReadingFromString,
        };

        private static Transform? FindDeep(Transform parent, string name)
        {
            foreach (var transform in parent.SelfAndDescendants())
            {
                if (transform.name == name)
                {
                    return transform;
                }
            }

            return null;
        }

        private sealed class EffectConfig
        {
            public string? AssetPath { get; set; }

            public float Duration { get; set; }

            public string? BoneName { get; set; }

            public int Bind { get; set; }
        }
    }
}
