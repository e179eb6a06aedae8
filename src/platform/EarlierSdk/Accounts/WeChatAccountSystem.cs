namespace Vantor.VSDK;

/// <summary>WeChat sign-in is not wired in this SDK generation: it keeps the initialisation callback and never answers.</summary>
public sealed class WeChatAccountSystem : AccountSystemBase
{
}
