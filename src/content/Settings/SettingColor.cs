namespace Vantor.Content;

public abstract partial class SettingBase
{
    /// <summary>A colour of the settings; in JSON an object with the keys "r", "g", "b" and "a".</summary>
    [Serializable]
    public sealed class Color
    {
        public float r;
        public float g;
        public float b;
        public float a;

        public Color()
        {
        }

        public Color(float r, float g, float b, float a)
        {
            this.r = r;
            this.g = g;
            this.b = b;
            this.a = a;
        }

        public Color(Host.Engine.Color color)
            : this(color.r, color.g, color.b, color.a)
        {
        }

        public Host.Engine.Color ToHostColor() => new(r, g, b, a);

        public override string ToString() => $"({r}, {g}, {b}, {a})";
    }
}
