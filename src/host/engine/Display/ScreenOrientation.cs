namespace Host.Engine;

public enum ScreenOrientation
{
    Portrait,
    PortraitUpsideDown,
    LandscapeLeft,
    LandscapeRight,
}
