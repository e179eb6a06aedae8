using ErrorCodeMessage;

namespace DevServer.Game.Commands;

/// <summary>
/// Result codes the hero, city and social rules answer with, under short names for the rules.
/// </summary>
internal static class ResultCodes
{
    public static readonly ErrorCode MessageError = ErrorCode.MessageError;
    public static readonly ErrorCode ConfigError = ErrorCode.ConfigError;
    public static readonly ErrorCode ItemNotEnough = ErrorCode.ItemNotEnoughError;
    public static readonly ErrorCode MainLineId = ErrorCode.MainLineIdErrorr;
    public static readonly ErrorCode ShopNotEnough = ErrorCode.ShopNotEnoughErrorr;
    public static readonly ErrorCode HeroStarMax = ErrorCode.HeroStarMaxErrorr;
    public static readonly ErrorCode HeroLevelMax = ErrorCode.HeroLevelMaxErrorr;
    public static readonly ErrorCode SummonCount = ErrorCode.SummoncountErrorr;
    public static readonly ErrorCode HeroClassMax = ErrorCode.HeroclassMaxErrorr;
    public static readonly ErrorCode ExpItemNotEnough = ErrorCode.ExpItemNotEnoughErrorr;
    public static readonly ErrorCode EquipHaveHero = ErrorCode.EquipHaveHeroErrorr;
    public static readonly ErrorCode EquipMaxLevel = ErrorCode.EquipMaxLevelErrorr;
    public static readonly ErrorCode EquipMaxStar = ErrorCode.EquipMaxStarErrorr;
    public static readonly ErrorCode HeroMaxQuality = ErrorCode.HeroMaxQualityErrorr;
    public static readonly ErrorCode DeployCount = ErrorCode.DelpoyCountErrorr;
    public static readonly ErrorCode EquipNotHero = ErrorCode.EquipNotHeroErrorr;
    public static readonly ErrorCode TechMaxLevel = ErrorCode.TechMaxLevelErrorr;
    public static readonly ErrorCode AddPointNotEnough = ErrorCode.AddPointNotEnoughErrorr;
    public static readonly ErrorCode CityNotBuild = ErrorCode.CityNotBuildErrorr;
    public static readonly ErrorCode Dispatch = ErrorCode.DispatchErrorr;
    public static readonly ErrorCode MaxBuildingLevel = ErrorCode.MaxBuildingLevelErrorr;
    public static readonly ErrorCode RepeatedBuild = ErrorCode.RepeatedBuildErrorr;
    public static readonly ErrorCode HeroRepeated = ErrorCode.HeroRepeatedErrorr;
    public static readonly ErrorCode HeroNotExist = ErrorCode.HeroNotExistErrorr;
    public static readonly ErrorCode HeroNumNotEnough = ErrorCode.HeroNumNotEnoughErrorr;
    public static readonly ErrorCode PositionMaxCount = ErrorCode.PositionMaxCountError;
    public static readonly ErrorCode SamePositionNotAppoint = ErrorCode.SamePositionNotAppointError;
    public static readonly ErrorCode FriendExist = ErrorCode.FriendExistError;
    public static readonly ErrorCode RequestFriendExist = ErrorCode.RequestFriendExistError;
    public static readonly ErrorCode FriendNotExist = ErrorCode.FriendNotExistError;
    public static readonly ErrorCode FriendShipSend = ErrorCode.FriendShipSendError;
    public static readonly ErrorCode FriendShipNotReceive = ErrorCode.FriendShipNotReceoveError;
    public static readonly ErrorCode FriendShipMax = ErrorCode.FriendShipMaxError;
    public static readonly ErrorCode TalentPointNotEnough = ErrorCode.TalnetPointNotEnoughError;
    public static readonly ErrorCode HeroLock = ErrorCode.HeroLockError;
    public static readonly ErrorCode ManeuverSelf = ErrorCode.ManeuverSelfError;
    public static readonly ErrorCode ManeuverNotLoad = ErrorCode.ManeuverNotLoadError;
    public static readonly ErrorCode GuildNotExist = ErrorCode.GuildNotExist;
    public static readonly ErrorCode GuildMemberNotExist = ErrorCode.GuildMemberNotExist;
    public static readonly ErrorCode HaveGuild = ErrorCode.HaveGuild;
    public static readonly ErrorCode GuildMaxMember = ErrorCode.GuildMaxMember;
}
