using Host.Engine;

namespace Vantor.Common.Gameplay;

/// <summary>
/// What the prefab component needs of an object-template instance pool (the content library's
/// pool implements it): an active instance of a template, and the way back.
/// </summary>
public interface IPrefabInstanceProvider
{
    /// <summary>An active instance of the template at <paramref name="path"/>, or null when the template is missing.</summary>
    GameObject? GetInstance(string path);

    /// <summary>Gives the instance back, at once for delay 0, else once the delay has run out.</summary>
    void ReturnInstance(string path, GameObject instance, float delay);
}
