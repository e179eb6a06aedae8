namespace Host.Engine;

public enum CullMode
{
    /// <summary>Both sides drawn: billboards turned away from the camera, cloth.</summary>
    Off,

    Back,

    Front,
}
