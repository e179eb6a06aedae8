using Host.Engine;

namespace Vantor.CrowdMove;

/// <summary>How the editor's on-screen text looks.</summary>
public readonly record struct LabelStyle(int FontSize, Color TextColor);
