using ErrorCodeMessage;

namespace DevServer.Game.Commands;

/// <summary>
/// Result numbers the hero, city and social rules answer with. The shared enumeration does not
/// name them all yet, so the numbers stand here under the names the protocol gives them.
/// </summary>
internal static class ResultCodes
{
    public static readonly ErrorCode MessageError = ErrorCode.MessageError;
    public static readonly ErrorCode ConfigError = ErrorCode.ConfigError;
    public static readonly ErrorCode ItemNotEnough = ErrorCode.ItemNotEnoughError;
    public static readonly ErrorCode MainLineId = (ErrorCode)11;
    public static readonly ErrorCode ShopNotEnough = (ErrorCode)14;
    public static readonly ErrorCode HeroStarMax = (ErrorCode)19;
    public static readonly ErrorCode HeroLevelMax = (ErrorCode)20;
    public static readonly ErrorCode SummonCount = (ErrorCode)27;
    public static readonly ErrorCode HeroClassMax = (ErrorCode)28;
    public static readonly ErrorCode ExpItemNotEnough = (ErrorCode)31;
    public static readonly ErrorCode EquipHaveHero = (ErrorCode)32;
    public static readonly ErrorCode EquipMaxLevel = (ErrorCode)34;
    public static readonly ErrorCode EquipMaxStar = (ErrorCode)35;
    public static readonly ErrorCode HeroMaxQuality = (ErrorCode)36;
    public static readonly ErrorCode DeployCount = (ErrorCode)38;
    public static readonly ErrorCode EquipNotHero = (ErrorCode)40;
    public static readonly ErrorCode TechMaxLevel = (ErrorCode)41;
    public static readonly ErrorCode AddPointNotEnough = (ErrorCode)42;
    public static readonly ErrorCode CityNotBuild = (ErrorCode)44;
    public static readonly ErrorCode Dispatch = (ErrorCode)46;
    public static readonly ErrorCode MaxBuildingLevel = (ErrorCode)47;
    public static readonly ErrorCode RepeatedBuild = (ErrorCode)49;
    public static readonly ErrorCode HeroRepeated = (ErrorCode)50;
    public static readonly ErrorCode HeroNotExist = (ErrorCode)51;
    public static readonly ErrorCode HeroNumNotEnough = (ErrorCode)52;
    public static readonly ErrorCode PositionMaxCount = (ErrorCode)55;
    public static readonly ErrorCode SamePositionNotAppoint = (ErrorCode)60;
    public static readonly ErrorCode FriendExist = (ErrorCode)63;
    public static readonly ErrorCode RequestFriendExist = (ErrorCode)64;
    public static readonly ErrorCode FriendNotExist = (ErrorCode)65;
    public static readonly ErrorCode FriendShipSend = (ErrorCode)66;
    public static readonly ErrorCode FriendShipNotReceive = (ErrorCode)67;
    public static readonly ErrorCode FriendShipMax = (ErrorCode)68;
    public static readonly ErrorCode TalentPointNotEnough = (ErrorCode)70;
    public static readonly ErrorCode HeroLock = (ErrorCode)71;
    public static readonly ErrorCode ManeuverSelf = (ErrorCode)74;
    public static readonly ErrorCode ManeuverNotLoad = (ErrorCode)75;
    public static readonly ErrorCode GuildNotExist = (ErrorCode)82;
    public static readonly ErrorCode GuildMemberNotExist = (ErrorCode)83;
    public static readonly ErrorCode HaveGuild = (ErrorCode)85;
    public static readonly ErrorCode GuildMaxMember = (ErrorCode)86;
}
