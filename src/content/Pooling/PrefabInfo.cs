using Host.Engine;

namespace Vantor.Content;

/// <summary>
/// One instance handed out by a <see cref="PrefabInstancePool"/>: when it was handed out (real
/// time), the template's path and the instance. Two values are equal when their instances are.
/// </summary>
public struct PrefabInfo : IEquatable<PrefabInfo>
{
    /// <summary>"None": no instance.</summary>
    public static readonly PrefabInfo NULL;

    public PrefabInfo(float timeStamp, string prefabPath, GameObject gameObj)
    {
        TimeStamp = timeStamp;
        PrefabPath = prefabPath;
        GameObj = gameObj;
    }

    public float TimeStamp;

    public string? PrefabPath;

    public GameObject? GameObj;

    public static bool operator ==(PrefabInfo left, PrefabInfo right) => left.Equals(right);

    public static bool operator !=(PrefabInfo left, PrefabInfo right) => !left.Equals(right);

    public readonly bool Equals(PrefabInfo other) => ReferenceEquals(GameObj, other.GameObj);

    public override readonly bool Equals(object? obj) => obj is PrefabInfo other && Equals(other);

    public override readonly int GetHashCode() => GameObj is null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(GameObj);
}
