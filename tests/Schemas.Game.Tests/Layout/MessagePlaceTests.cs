using Google.Protobuf.Reflection;
using GameMessage;

namespace Schemas.Game.Tests.Layout;

/// <summary>
/// Peers find a message by its index in its schema file, so every message must stand at its
/// place. The table lists each place as the protocol states it.
/// </summary>
public class MessagePlaceTests
{
    private static readonly Dictionary<string, FileDescriptor> Files = new()
    {
        ["DataStructInfo"] = DataStructInfoReflection.Descriptor,
        ["DataStruct"] = DataStructReflection.Descriptor,
        ["C2SMessage"] = C2SMessageReflection.Descriptor,
        ["S2CMessage"] = S2CMessageReflection.Descriptor,
        ["CHeroData"] = Quorvane.CHeroDataReflection.Descriptor,
    };

    public static TheoryData<string, int, string> Places => new()
    {
        // DataStructInfo.proto
        { "DataStructInfo", 0, "HeroInfo" }, { "DataStructInfo", 1, "BuildingInfo" },
        { "DataStructInfo", 2, "ItemInfo" }, { "DataStructInfo", 3, "ExchangeItemInfo" },
        { "DataStructInfo", 4, "EquipInfo" }, { "DataStructInfo", 5, "ShopInfo" },
        { "DataStructInfo", 6, "ShopGroupInfo" }, { "DataStructInfo", 7, "ShopGoods" },
        { "DataStructInfo", 8, "TechnologyInfo" }, { "DataStructInfo", 9, "FormationInfo" },
        { "DataStructInfo", 10, "CityInfo" }, { "DataStructInfo", 11, "CityBuildInfo" },
        { "DataStructInfo", 12, "QuestInfo" }, { "DataStructInfo", 13, "EventInfo" },
        { "DataStructInfo", 14, "DispatchInfo" }, { "DataStructInfo", 15, "ArenaInfo" },
        { "DataStructInfo", 16, "ManeuverInfo" }, { "DataStructInfo", 17, "GuildMemberInfo" },
        { "DataStructInfo", 18, "PublicShopInfo" }, { "DataStructInfo", 19, "PublicShopGroupInfo" },
        { "DataStructInfo", 20, "PublicShopGoodsInfo" }, { "DataStructInfo", 21, "StrategyInfo" },
        { "DataStructInfo", 22, "CorpsEquipInfo" }, { "DataStructInfo", 23, "FriendInfo" },
        { "DataStructInfo", 24, "RoleInfo" }, { "DataStructInfo", 26, "BattleStageInfo" },
        { "DataStructInfo", 27, "MainBattleStageInfo" }, { "DataStructInfo", 28, "TalentInfo" },
        { "DataStructInfo", 29, "RoleComment" }, { "DataStructInfo", 30, "DialogueInfo" },
        { "DataStructInfo", 31, "SummonLog" }, { "DataStructInfo", 32, "PlayerSkillInfo" },
        { "DataStructInfo", 33, "OccupyEnemyInfo" },
        { "DataStructInfo", 34, "Guild2Game_GuildConsumeRoleItemMessage" },
        { "DataStructInfo", 35, "Guild2Game_GuildAddRoleItemMessage" }, { "DataStructInfo", 36, "GuildApplyInfo" },
        { "DataStructInfo", 37, "GuildItemInfo" }, { "DataStructInfo", 38, "GuildTechnologyInfo" },
        { "DataStructInfo", 39, "HeroCommonInfo" },
        // DataStruct.proto
        { "DataStruct", 0, "Modules" }, { "DataStruct", 1, "GuildModules" }, { "DataStruct", 2, "Hero" },
        { "DataStruct", 3, "Building" }, { "DataStruct", 4, "City" }, { "DataStruct", 5, "Battle" },
        { "DataStruct", 6, "Item" }, { "DataStruct", 7, "Quest" }, { "DataStruct", 8, "Tollgate" },
        { "DataStruct", 9, "Equip" }, { "DataStruct", 10, "Role" }, { "DataStruct", 11, "Summon" },
        { "DataStruct", 12, "Shop" }, { "DataStruct", 13, "Technology" }, { "DataStruct", 14, "Formation" },
        { "DataStruct", 15, "GameEvent" }, { "DataStruct", 16, "Reward" }, { "DataStruct", 17, "GuildBase" },
        { "DataStruct", 18, "GuildMember" }, { "DataStruct", 19, "Strategy" }, { "DataStruct", 20, "CorpsEquip" },
        { "DataStruct", 21, "GameEffect" }, { "DataStruct", 22, "NestMap" }, { "DataStruct", 23, "Friend" },
        { "DataStruct", 24, "CityEventLog" }, { "DataStruct", 25, "PlayerSkill" }, { "DataStruct", 26, "GuildApply" },
        { "DataStruct", 27, "Arena" }, { "DataStruct", 28, "GuildItem" }, { "DataStruct", 29, "GuildTechnology" },
        // C2SMessage.proto
        { "C2SMessage", 4, "C2S_StartBattleStage" }, { "C2SMessage", 5, "C2S_FinishBattleStage" },
        { "C2SMessage", 6, "C2S_HeroUpgrade" }, { "C2SMessage", 7, "C2S_HeroRisingStar" },
        { "C2SMessage", 8, "NestedList" }, { "C2SMessage", 9, "C2S_HeroProgress" },
        { "C2SMessage", 10, "C2S_Summon" }, { "C2SMessage", 11, "C2S_UseResourceItem" },
        { "C2SMessage", 12, "C2S_Equipment" }, { "C2SMessage", 13, "C2S_EquipUpgrade" },
        { "C2SMessage", 14, "C2S_EquipRisingStar" }, { "C2SMessage", 15, "C2S_HeroAwaken" },
        { "C2SMessage", 16, "C2S_Deploy" }, { "C2SMessage", 17, "C2S_ReplaceSoldierForm" },
        { "C2SMessage", 18, "C2S_ReplaceSoldier" }, { "C2SMessage", 19, "C2S_FastEquipment" },
        { "C2SMessage", 20, "C2S_EquipUnload" }, { "C2SMessage", 21, "C2S_TechnologyUpgrade" },
        { "C2SMessage", 22, "C2S_AttributeAddPoint" }, { "C2SMessage", 23, "C2S_ResetAttributePoint" },
        { "C2SMessage", 24, "C2S_ReceiveMailReward" }, { "C2SMessage", 25, "C2S_ReceiveQuestReward" },
        { "C2SMessage", 27, "C2S_DispatchHero" }, { "C2SMessage", 28, "C2S_UpgradeBuild" },
        { "C2SMessage", 29, "C2S_Build" }, { "C2SMessage", 30, "C2S_ReBuild" },
        { "C2SMessage", 31, "C2S_DisboardHero" }, { "C2SMessage", 32, "C2S_ReceiveOutput" },
        { "C2SMessage", 33, "C2S_RemoveBuild" }, { "C2SMessage", 34, "C2S_BattleRecord" },
        { "C2SMessage", 35, "C2S_ReplaceTalentSkill" }, { "C2SMessage", 36, "C2S_ExecuteEvent" },
        { "C2SMessage", 38, "C2S_LockHero" }, { "C2SMessage", 39, "C2S_EquipmentForge" },
        { "C2SMessage", 40, "C2S_EquipmentDressage" }, { "C2SMessage", 41, "C2S_AppointmentPosition" },
        { "C2SMessage", 42, "C2S_DismissPosition" }, { "C2SMessage", 43, "C2S_CityDispatch" },
        { "C2SMessage", 44, "C2S_CityUnload" }, { "C2SMessage", 45, "C2S_HeroResolve" },
        { "C2SMessage", 46, "C2S_SellItem" }, { "C2SMessage", 47, "C2S_SellEquipment" },
        { "C2SMessage", 48, "C2S_StartMainBattleStage" }, { "C2SMessage", 49, "C2S_FinishMainBattleStage" },
        { "C2SMessage", 50, "C2S_FastBattleStage" }, { "C2SMessage", 51, "C2S_EquipmentDressageEnd" },
        { "C2SMessage", 52, "C2S_EquipmentDressageStop" }, { "C2SMessage", 53, "C2S_ChooseCamp" },
        { "C2SMessage", 54, "C2S_PutManeuver" }, { "C2SMessage", 55, "C2S_ManeuverUpgrade" },
        { "C2SMessage", 56, "C2S_UnloadManeuver" }, { "C2SMessage", 57, "C2S_BuyShop" },
        { "C2SMessage", 58, "C2S_RefreshShop" }, { "C2SMessage", 60, "C2S_ShopInfo" },
        { "C2SMessage", 61, "C2S_StrategyUpgrade" }, { "C2SMessage", 62, "C2S_StrategyRisingStar" },
        { "C2SMessage", 63, "C2S_CancelBuildUpgrade" }, { "C2SMessage", 64, "C2S_QuickenBuildUpgrade" },
        { "C2SMessage", 65, "C2S_CorpsEquipRisingStar" }, { "C2SMessage", 66, "C2S_CorpsEquipCombine" },
        { "C2SMessage", 67, "C2S_PutCorpsEquip" }, { "C2SMessage", 68, "C2S_UnloadCorpsEquip" },
        { "C2SMessage", 69, "C2S_SellCorpsEquip" }, { "C2SMessage", 70, "C2S_QueryFriendList" },
        { "C2SMessage", 71, "C2S_AddFriend" }, { "C2SMessage", 72, "C2S_AgreeFriend" },
        { "C2SMessage", 73, "C2S_DeleteFriend" }, { "C2SMessage", 74, "C2S_FriendShip" },
        { "C2SMessage", 75, "C2S_ReceiveFriendShip" }, { "C2SMessage", 76, "C2S_CombineStrategy" },
        { "C2SMessage", 77, "C2S_ArenaRank" }, { "C2SMessage", 78, "C2S_MatchEnemy" },
        { "C2SMessage", 79, "C2S_FightEnemy" }, { "C2SMessage", 80, "C2S_EnemyBattleData" },
        { "C2SMessage", 81, "C2S_FindFriend" }, { "C2SMessage", 82, "C2S_RecommendFriend" },
        { "C2SMessage", 83, "C2S_RefuseFriend" }, { "C2SMessage", 85, "C2S_RankList" },
        { "C2SMessage", 87, "C2S_FinishOccupyArmy" }, { "C2SMessage", 88, "C2S_FinishOccupyEnemy" },
        { "C2SMessage", 89, "C2S_LightenTalent" }, { "C2SMessage", 90, "C2S_EnemyRoleData" },
        { "C2SMessage", 91, "C2S_CityEventLog" }, { "C2SMessage", 92, "C2S_ConvertBuild" },
        { "C2SMessage", 93, "C2S_CommentHero" }, { "C2SMessage", 94, "C2S_HeroCommentList" },
        { "C2SMessage", 95, "C2S_AssistHeroComment" }, { "C2SMessage", 96, "C2S_ExchangeItem" },
        { "C2SMessage", 97, "C2S_ExchangeItemCancel" }, { "C2SMessage", 99, "C2S_ChooseMainLineReward" },
        { "C2SMessage", 100, "C2S_DialogueReward" }, { "C2SMessage", 101, "C2S_SummonRecordLog" },
        { "C2SMessage", 102, "C2S_ReceiveEventReward" }, { "C2SMessage", 103, "C2S_UpgradePlayerSkill" },
        { "C2SMessage", 104, "C2S_FinishQuest" }, { "C2SMessage", 105, "C2S_ResetPlayerSkill" },
        { "C2SMessage", 106, "C2S_ReplaceOccupyEnemies" }, { "C2SMessage", 107, "C2S_FightEnemyStart" },
        { "C2SMessage", 108, "C2S_CreateGuild" }, { "C2SMessage", 109, "C2S_ApplyGuild" },
        { "C2SMessage", 110, "C2S_ManageApply" }, { "C2SMessage", 111, "C2S_GuildList" },
        { "C2SMessage", 112, "C2S_QuitGuild" }, { "C2SMessage", 113, "C2S_MainStageComment" },
        { "C2SMessage", 114, "C2S_AssistMainStageComment" }, { "C2SMessage", 115, "C2S_MainStageCommentList" },
        { "C2SMessage", 116, "C2S_ArenaRecordReport" }, { "C2SMessage", 117, "C2S_RefreshEventData" },
        { "C2SMessage", 118, "C2S_GetGuildInfo" }, { "C2SMessage", 119, "C2S_ManagePosition" },
        { "C2SMessage", 120, "C2S_KickMember" }, { "C2SMessage", 121, "C2S_DismissGuild" },
        { "C2SMessage", 122, "C2S_SetGuildInfo" }, { "C2SMessage", 123, "C2S_GuildDonate" },
        { "C2SMessage", 124, "C2S_GuildTechUpgrade" }, { "C2SMessage", 125, "C2S_ConvertItem" },
        { "C2SMessage", 126, "C2S_RefreshSoldier" }, { "C2SMessage", 129, "C2S_PillageArenaDeploy" },
        { "C2SMessage", 130, "C2S_PullDownBuild" },
        // S2CMessage.proto
        { "S2CMessage", 4, "S2C_StartBattleStage" }, { "S2CMessage", 5, "S2C_FinishBattleStage" },
        { "S2CMessage", 6, "S2C_HeroUpgrade" }, { "S2CMessage", 7, "S2C_HeroRisingStar" },
        { "S2CMessage", 8, "S2C_HeroProgress" }, { "S2CMessage", 9, "S2C_Summon" },
        { "S2CMessage", 10, "S2C_UseResourceItem" }, { "S2CMessage", 11, "S2C_Equipment" },
        { "S2CMessage", 12, "S2C_EquipUpgrade" }, { "S2CMessage", 13, "S2C_EquipRisingStar" },
        { "S2CMessage", 14, "S2C_HeroAwaken" }, { "S2CMessage", 15, "S2C_Deploy" },
        { "S2CMessage", 16, "S2C_ReplaceSoldierForm" }, { "S2CMessage", 17, "S2C_ReplaceSoldier" },
        { "S2CMessage", 18, "S2C_FastEquipment" }, { "S2CMessage", 19, "S2C_EquipUnload" },
        { "S2CMessage", 20, "S2C_TechnologyUpgrade" }, { "S2CMessage", 21, "S2C_AttributeAddPoint" },
        { "S2CMessage", 22, "S2C_ResetAttributePoint" }, { "S2CMessage", 23, "S2C_ReceiveMailReward" },
        { "S2CMessage", 24, "S2C_ReceiveQuestReward" }, { "S2CMessage", 26, "S2C_DispatchHero" },
        { "S2CMessage", 27, "S2C_UpgradeBuild" }, { "S2CMessage", 28, "S2C_Build" },
        { "S2CMessage", 29, "S2C_ReBuild" }, { "S2CMessage", 30, "S2C_DisboardHero" },
        { "S2CMessage", 31, "S2C_ReceiveOutput" }, { "S2CMessage", 32, "S2C_RemoveBuild" },
        { "S2CMessage", 33, "S2C_BattleRecord" }, { "S2CMessage", 34, "S2C_ReplaceTalentSkill" },
        { "S2CMessage", 35, "S2C_ExecuteEvent" }, { "S2CMessage", 37, "S2C_LockHero" },
        { "S2CMessage", 38, "S2C_EquipmentForge" }, { "S2CMessage", 39, "S2C_EquipmentDressage" },
        { "S2CMessage", 40, "S2C_AppointmentPosition" }, { "S2CMessage", 41, "S2C_DismissPosition" },
        { "S2CMessage", 42, "S2C_CityDispatch" }, { "S2CMessage", 43, "S2C_CityUnload" },
        { "S2CMessage", 44, "S2C_HeroResolve" }, { "S2CMessage", 45, "S2C_SellItem" },
        { "S2CMessage", 46, "S2C_SellEquipment" }, { "S2CMessage", 47, "S2C_StartMainBattleStage" },
        { "S2CMessage", 48, "S2C_FinishMainBattleStage" }, { "S2CMessage", 49, "S2C_FastBattleStage" },
        { "S2CMessage", 50, "S2C_EquipmentDressageEnd" }, { "S2CMessage", 51, "S2C_EquipmentDressageStop" },
        { "S2CMessage", 52, "S2C_ChooseCamp" }, { "S2CMessage", 53, "S2C_PutManeuver" },
        { "S2CMessage", 54, "S2C_ManeuverUpgrade" }, { "S2CMessage", 55, "S2C_UnloadManeuver" },
        { "S2CMessage", 56, "S2C_BuyShop" }, { "S2CMessage", 57, "S2C_RefreshShop" },
        { "S2CMessage", 59, "S2C_ShopInfo" }, { "S2CMessage", 60, "S2C_StrategyUpgrade" },
        { "S2CMessage", 61, "S2C_StrategyRisingStar" }, { "S2CMessage", 62, "S2C_CancelBuildUpgrade" },
        { "S2CMessage", 63, "S2C_QuickenBuildUpgrade" }, { "S2CMessage", 64, "S2C_CorpsEquipCombine" },
        { "S2CMessage", 65, "S2C_CorpsEquipRisingStar" }, { "S2CMessage", 66, "S2C_PutCorpsEquip" },
        { "S2CMessage", 67, "S2C_UnloadCorpsEquip" }, { "S2CMessage", 68, "S2C_SellCorpsEquip" },
        { "S2CMessage", 69, "S2C_QueryFriendList" }, { "S2CMessage", 70, "S2C_AddFriend" },
        { "S2CMessage", 71, "S2C_AgreeFriend" }, { "S2CMessage", 72, "S2C_DeleteFriend" },
        { "S2CMessage", 73, "S2C_FriendShip" }, { "S2CMessage", 74, "S2C_CombineStrategy" },
        { "S2CMessage", 75, "S2C_ArenaRank" }, { "S2CMessage", 76, "S2C_MatchEnemy" },
        { "S2CMessage", 77, "S2C_FightEnemy" }, { "S2CMessage", 78, "S2C_EnemyBattleData" },
        { "S2CMessage", 79, "S2C_ReceiveFriendShip" }, { "S2CMessage", 80, "S2C_FindFriend" },
        { "S2CMessage", 81, "S2C_RecommendFriend" }, { "S2CMessage", 82, "S2C_RefuseFriend" },
        { "S2CMessage", 84, "S2C_RankList" }, { "S2CMessage", 86, "S2C_FinishOccupyArmy" },
        { "S2CMessage", 87, "S2C_FinishOccupyEnemy" }, { "S2CMessage", 88, "S2C_LightenTalent" },
        { "S2CMessage", 89, "S2C_EnemyRoleData" }, { "S2CMessage", 90, "S2C_CityEventLog" },
        { "S2CMessage", 91, "S2C_ConvertBuild" }, { "S2CMessage", 92, "S2C_CommentHero" },
        { "S2CMessage", 93, "S2C_HeroCommentList" }, { "S2CMessage", 94, "S2C_AssistHeroComment" },
        { "S2CMessage", 95, "S2C_ExchangeItem" }, { "S2CMessage", 96, "S2C_ExchangeItemCancel" },
        { "S2CMessage", 98, "S2C_ChooseMainLineReward" }, { "S2CMessage", 99, "S2C_DialogueReward" },
        { "S2CMessage", 100, "S2C_SummonRecordLog" }, { "S2CMessage", 101, "S2C_ReceiveEventReward" },
        { "S2CMessage", 102, "S2C_UpgradePlayerSkill" }, { "S2CMessage", 103, "S2C_CreateGuild" },
        { "S2CMessage", 104, "S2C_FinishQuest" }, { "S2CMessage", 105, "S2C_ResetPlayerSkill" },
        { "S2CMessage", 106, "S2C_ReplaceOccupyEnemies" }, { "S2CMessage", 107, "S2C_FightEnemyStart" },
        { "S2CMessage", 108, "S2C_ApplyGuild" }, { "S2CMessage", 109, "S2C_ManageApply" },
        { "S2CMessage", 110, "S2C_GuildList" }, { "S2CMessage", 111, "S2C_QuitGuild" },
        { "S2CMessage", 112, "S2C_MainStageComment" }, { "S2CMessage", 113, "S2C_AssistMainStageComment" },
        { "S2CMessage", 114, "S2C_MainStageCommentList" }, { "S2CMessage", 115, "S2C_ArenaRecordReport" },
        { "S2CMessage", 116, "S2C_RefreshEventData" }, { "S2CMessage", 117, "S2C_GetGuildInfo" },
        { "S2CMessage", 118, "S2C_ManagePosition" }, { "S2CMessage", 119, "S2C_KickMember" },
        { "S2CMessage", 120, "S2C_DismissGuild" }, { "S2CMessage", 121, "S2C_SetGuildInfo" },
        { "S2CMessage", 122, "S2C_GuildDonate" }, { "S2CMessage", 123, "S2C_GuildTechUpgrade" },
        { "S2CMessage", 124, "S2C_ConvertItem" }, { "S2CMessage", 125, "S2C_RefreshSoldier" },
        { "S2CMessage", 128, "S2C_PillageArenaDeploy" }, { "S2CMessage", 129, "S2C_PullDownBuild" },
        // CHeroData.proto
        { "CHeroData", 4, "CHeroData" }, { "CHeroData", 5, "CHeroSkill" },
        { "CHeroData", 6, "CHeroPrimaryStatistics" }, { "CHeroData", 7, "CHeroStatistics" },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void Message_stands_at_its_place(string file, int place, string name)
    {
        var messages = Files[file].MessageTypes;
        Assert.True(place < messages.Count, $"{file}.proto has only {messages.Count} messages");
        Assert.Equal(name, messages[place].Name);
        Assert.Equal(place, messages[place].Index);
    }

    [Theory]
    [InlineData("DataStructInfo", 40)]
    [InlineData("DataStruct", 30)]
    [InlineData("C2SMessage", 131)]
    [InlineData("S2CMessage", 130)]
    public void File_holds_all_its_messages(string file, int count) =>
        Assert.Equal(count, Files[file].MessageTypes.Count);

    [Theory]
    [InlineData("DataStructInfo", "")]
    [InlineData("DataStruct", "DataStructInfo.proto")]
    [InlineData("C2SMessage", "DataStructInfo.proto CHeroData.proto")]
    [InlineData("S2CMessage", "DataStruct.proto DataStructInfo.proto")]
    public void Files_have_no_package_and_their_imports(string file, string imports)
    {
        var descriptor = Files[file];
        Assert.Equal(string.Empty, descriptor.Package);
        Assert.Equal(imports, string.Join(" ", descriptor.Dependencies.Select(d => d.Name)));
        Assert.All(descriptor.MessageTypes, m => Assert.Equal(m.Name, m.FullName));
    }

    [Fact]
    public void Fast_battle_carries_the_battle_data_record_unchanged()
    {
        var heroes = C2S_FastBattleStage.Descriptor.FindFieldByNumber(2);
        Assert.Equal("HeroesData", heroes.Name);
        Assert.True(heroes.IsRepeated);
        Assert.Same(Quorvane.CHeroData.Descriptor, heroes.MessageType);
    }
}
