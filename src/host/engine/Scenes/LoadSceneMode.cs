namespace Host.Engine;

public enum LoadSceneMode
{
    /// <summary>Unloads every loaded scene (objects marked to survive stay) and makes the new scene active.</summary>
    Single,

    /// <summary>Adds the scene beside those loaded; the active scene does not change.</summary>
    Additive,
}
