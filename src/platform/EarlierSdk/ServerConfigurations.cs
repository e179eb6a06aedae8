namespace Vantor.VSDK;

/// <summary>The earlier SDK's server addresses; shared by reference, so later changes reach every holder.</summary>
public sealed class ServerConfigurations
{
    /// <summary>The account service's full URL.</summary>
    public string VantorLoginServer { get; set; } = string.Empty;

    /// <summary>The payment service's base URL.</summary>
    public string VantorIAPServer { get; set; } = string.Empty;

    /// <summary>The analytics service's full URL.</summary>
    public string VantorAnalysisServer { get; set; } = string.Empty;
}
