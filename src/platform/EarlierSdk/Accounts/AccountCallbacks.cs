namespace Vantor.VSDK;

/// <summary>A success flag and a text: an error description, or data.</summary>
public delegate void OnResult(bool bSuccess, string? strErrorCode);

/// <summary>The result of a platform sign-in with the platform's account id.</summary>
public delegate void On3rdPlatformLoginResult(bool bSuccess, string? str3rdPlatformId);

/// <summary>The result of a VXID sign-in: the VXID and the sign-in token.</summary>
public delegate void OnLoginResult(bool bSuccess, string? strVxid, string? strToken);
