using ErrorCodeMessage;
using GameMessage;
using Google.Protobuf;

namespace Schemas.Game.Tests.DevServer;

/// <summary>
/// A new player's session of ordinary requests, in order: each must succeed with the reply of
/// its own type. Ids come from the state the server last sent.
/// </summary>
public class PlaySessionTests : IClassFixture<DevServerClient>
{
    private const string Ordinary = "Arena_Ordinary";
    private readonly DevServerClient _client;

    public PlaySessionTests(DevServerClient client) => _client = client;

    private static readonly (Command Command, Func<Modules, IMessage> Request)[] Session =
    [
        (Command.C2SStartBattleStage, _ => new C2S_StartBattleStage { BattleStageId = "stage_1_1" }),
        (Command.C2SFinishBattleStage, _ => new C2S_FinishBattleStage { BattleStageId = "stage_1_1", IsWin = true, FormationId = 1 }),
        (Command.C2SFastBattleStage, _ => new C2S_FastBattleStage { BattleStageId = "stage_1_1", FormationId = 1 }),
        (Command.C2SStartMainBattleStage, _ => new C2S_StartMainBattleStage { MainBattleStageId = "MS_1", FormationIds = { 1 } }),
        (Command.C2SFinishMainBattleStage, _ => new C2S_FinishMainBattleStage { MainBattleStageId = "MS_1", FormationIds = { 1 } }),
        (Command.C2SChooseMainLineReward, _ => new C2S_ChooseMainLineReward { MainBattleStageId = "MS_1", Index = 0 }),
        (Command.C2SBattleRecord, _ => new C2S_BattleRecord { BattleRecord = ByteString.CopyFromUtf8("record") }),
        (Command.C2SHeroAwaken, s => new C2S_HeroAwaken { HeroUniqueId = Hero(s, 0) }),
        (Command.C2SAttributeAddPoint, s => new C2S_AttributeAddPoint { HeroUniqueId = Hero(s, 0), AddPointCondition = { ["str"] = 2 } }),
        (Command.C2SResetAttributePoint, s => new C2S_ResetAttributePoint { HeroUniqueId = Hero(s, 0) }),
        (Command.C2SLightenTalent, s => new C2S_LightenTalent { HeroUniqueId = Hero(s, 0), TalentId = 1 }),
        (Command.C2SHeroProgress, s => new C2S_HeroProgress { HeroUniqueId = Hero(s, 0), TalentSkill = "T_1" }),
        (Command.C2SReplaceTalentSkill, s => new C2S_ReplaceTalentSkill { Clazz = 1, TalentSkill = "T_2", HeroUniqueId = Hero(s, 0) }),
        (Command.C2SLockHero, s => new C2S_LockHero { HeroUniqueId = Hero(s, 2) }),
        (Command.C2SEquipment, s => new C2S_Equipment { HeroUniqueId = Hero(s, 0), EquipUniqueId = s.Equip.Equips.Keys.Min(), Site = 1 }),
        (Command.C2SEquipUnload, s => new C2S_EquipUnload { HeroUniqueId = Hero(s, 0), EquipUniqueId = s.Equip.Equips.Keys.Min(), Site = 1 }),
        (Command.C2SFastEquipment, s => new C2S_FastEquipment { HeroUniqueId = Hero(s, 0) }),
        (Command.C2SEquipmentForge, _ => new C2S_EquipmentForge { ForgeId = 1 }),
        (Command.C2SEquipUpgrade, s => new C2S_EquipUpgrade { EquipUniqueId = s.Equip.Equips.Keys.Min() }),
        (Command.C2SSellEquipment, s => new C2S_SellEquipment { EquipUniqueId = s.Equip.Equips.Values.Single(e => e.HeroUniqueId == 0).UniqueId, Count = 1 }),
        (Command.C2SEquipmentDressage, _ => new C2S_EquipmentDressage { DressageId = 1 }),
        (Command.C2SEquipmentDressageEnd, _ => new C2S_EquipmentDressageEnd { DressageId = 1 }),
        (Command.C2SEquipmentDressage, _ => new C2S_EquipmentDressage { DressageId = 2 }),
        (Command.C2SEquipmentDressageStop, _ => new C2S_EquipmentDressageStop { DressageId = 2 }),
        (Command.C2SEquipRisingStar, s => new C2S_EquipRisingStar { HeroUniqueId = Hero(s, 0), EquipUniqueId = s.Equip.Equips.Keys.Min(), Site = 1 }),
        (Command.C2SPutManeuver, s => new C2S_PutManeuver { HeroUniqueId = Hero(s, 0), ItemId = "20001", Site = 1 }),
        (Command.C2SManeuverUpgrade, s => new C2S_ManeuverUpgrade { Site = 1, HeroUniqueId = Hero(s, 0), Items = { ["20001"] = 1 } }),
        (Command.C2SUnloadManeuver, s => new C2S_UnloadManeuver { HeroUniqueId = Hero(s, 0), Site = 1, ItemId = "20001" }),
        (Command.C2SDeploy, s => new C2S_Deploy { Formations = { [2] = new FormationInfo { Leader = Hero(s, 0), DeployHeroes = { [1] = Hero(s, 0) } } } }),
        (Command.C2SChooseCamp, _ => new C2S_ChooseCamp { SummonId = 1 }),
        (Command.C2SRefreshSoldier, s => new C2S_RefreshSoldier { HeroUniqueId = Hero(s, 0), SoldierId = 200 }),
        (Command.C2SReplaceSoldier, s => new C2S_ReplaceSoldier { HeroUniqueId = Hero(s, 0), SoldierId = 300 }),
        (Command.C2SReplaceSoldierForm, s => new C2S_ReplaceSoldierForm { HeroUniqueId = Hero(s, 0), FormId = 2 }),
        (Command.C2SStrategyUpgrade, _ => new C2S_StrategyUpgrade { StrategyId = 1 }),
        (Command.C2SStrategyRisingStar, _ => new C2S_StrategyRisingStar { StrategyId = 1 }),
        (Command.C2SCombineStrategy, _ => new C2S_CombineStrategy { StrategyId = 2 }),
        (Command.C2SPutCorpsequip, s => new C2S_PutCorpsEquip { CorpsEquipUniqueId = s.CorpsEquip.CorpsEquips.Keys.Min(), FormationId = 1 }),
        (Command.C2SUnloadCorpsequip, s => new C2S_UnloadCorpsEquip { CorpsEquipUniqueId = s.CorpsEquip.CorpsEquips.Keys.Min(), FormationId = 1 }),
        (Command.C2SCorpsequipCombine, _ => new C2S_CorpsEquipCombine { CorpsEquipId = 6002 }),
        (Command.C2SCorpsequipRisingStar, s => new C2S_CorpsEquipRisingStar { CorpsEquipUniqueId = s.CorpsEquip.CorpsEquips.Keys.Min(), CostCorpsEquipUniqueIds = { s.CorpsEquip.CorpsEquips.Keys.Max() } }),
        (Command.C2SCorpsequipCombine, _ => new C2S_CorpsEquipCombine { CorpsEquipId = 6001 }),
        (Command.C2SSellCorpsequip, s => new C2S_SellCorpsEquip { CorpsEquipUniqueId = { s.CorpsEquip.CorpsEquips.Keys.Max() } }),
        (Command.C2SSummon, _ => new C2S_Summon { SummonId = 1, SummonCount = 2 }),
        (Command.C2SSummonRecordLog, _ => new C2S_SummonRecordLog()),
        (Command.C2SHeroRisingStar, s => new C2S_HeroRisingStar { HeroUniqueId = Hero(s, 0), CostHeroes = { [1] = new NestedList { Values = { Hero(s, 3) } } } }),
        (Command.C2SHeroResolve, s => new C2S_HeroResolve { HeroUniqueIds = { Hero(s, 3) } }),
        (Command.C2SBuild, _ => new C2S_Build { CityId = 1, BuildId = "B_Barracks", Site = 2 }),
        (Command.C2SUpgradeBuild, s => new C2S_UpgradeBuild { CityId = 1, BuildUniqueId = Farm(s) }),
        (Command.C2SQuickenBuildUpgrade, s => new C2S_QuickenBuildUpgrade { CityId = 1, BuildUniqueId = Farm(s), Time = 600 }),
        (Command.C2SCancelBuildUpgrade, s => new C2S_CancelBuildUpgrade { CityId = 1, BuildUniqueId = Farm(s) }),
        (Command.C2SDispatchHero, s => new C2S_DispatchHero { CityId = 1, BuildUniqueId = Farm(s), HeroUniqueId = Hero(s, 1) }),
        (Command.C2SDisboardHero, s => new C2S_DisboardHero { CityId = 1, BuildUniqueId = Farm(s), HeroUniqueId = Hero(s, 1) }),
        (Command.C2SCityDispatch, s => new C2S_CityDispatch { CityId = 1, HeroUniqueIds = { ["a"] = Hero(s, 1) } }),
        (Command.C2SCityUnload, s => new C2S_CityUnload { CityId = 1, HeroUniqueIds = { ["a"] = Hero(s, 1) } }),
        (Command.C2SReceiveOutput, _ => new C2S_ReceiveOutput()),
        (Command.C2SRebuild, s => new C2S_ReBuild { CityId = 1, BuildUniqueId = Farm(s) }),
        (Command.C2SConvertBuild, s => new C2S_ConvertBuild { CityId = 1, BuildUniqueId = Farm(s), BuildId = "B_Barracks" }),
        (Command.C2SRemoveBuild, s => new C2S_RemoveBuild { CityId = 1, BuildSites = { [Build(s, 2)] = 2 } }),
        (Command.C2SPullDownBuild, s => new C2S_PullDownBuild { CityId = 1, BuildUniqueId = Farm(s) }),
        (Command.C2SCityEventLog, _ => new C2S_CityEventLog()),
        (Command.C2SAppointmentPosition, s => new C2S_AppointmentPosition { HeroUniqueId = Hero(s, 0), PositionId = "P_1" }),
        (Command.C2SDismissPosition, s => new C2S_DismissPosition { HeroUniqueId = Hero(s, 0), PositionId = "P_1" }),
        (Command.C2SExecuteEvent, s => new C2S_ExecuteEvent { EventUniqueId = s.GameEvent.Events.Keys.Min(), CityId = 1, HeroUniqueIds = { Hero(s, 0) } }),
        (Command.C2SDialogueReward, s => new C2S_DialogueReward { EventUniqueid = s.GameEvent.Events.Keys.Min(), DialogueId = "DLG_1", DetailIds = { "DLG_1_1" } }),
        (Command.C2SReceiveEventReward, s => new C2S_ReceiveEventReward { EventUniqueId = { s.GameEvent.Events.Keys.Min() } }),
        (Command.C2SRefreshEventData, _ => new C2S_RefreshEventData()),
        (Command.C2SFinishOccupyArmy, s => new C2S_FinishOccupyArmy { EnemyId = s.City.OccupyEnemies.Keys.Min(), IsWin = false }),
        (Command.C2SFinishOccupyEnemy, s => new C2S_FinishOccupyEnemy { EnemyId = s.City.OccupyEnemies.Keys.Min(), IsWin = true }),
        (Command.C2SReplaceOccupyEnemies, _ => new C2S_ReplaceOccupyEnemies()),
        (Command.C2STechnologyUpgrade, _ => new C2S_TechnologyUpgrade { TechId = "TECH_1" }),
        (Command.C2SUpgradePlayerSkill, _ => new C2S_UpgradePlayerSkill { PlayerSkillId = "PSK_1" }),
        (Command.C2SResetPlayerSkill, _ => new C2S_ResetPlayerSkill()),
        (Command.C2SBuyShop, _ => new C2S_BuyShop { GoodsId = 3001, Count = 1, ShopId = "Shop_General" }),
        (Command.C2SRefreshShop, _ => new C2S_RefreshShop { ShopId = "Shop_General" }),
        (Command.C2SShopInfo, _ => new C2S_ShopInfo { ShopId = "Shop_Recharge", IsPublicShop = true }),
        (Command.C2SFinishQuest, _ => new C2S_FinishQuest { QuestId = "Q_1" }),
        (Command.C2SReceiveQuestReward, _ => new C2S_ReceiveQuestReward { QuestId = "Q_1" }),
        (Command.C2SReceiveMailReward, _ => new C2S_ReceiveMailReward { MailIds = { 1 } }),
        (Command.C2SExchangeItem, _ => new C2S_ExchangeItem { ItemId = "10002", Count = 2 }),
        (Command.C2SExchangeItemCancel, _ => new C2S_ExchangeItemCancel { ItemId = "10002" }),
        (Command.C2SSellItem, _ => new C2S_SellItem { ItemId = "10002", Count = 1 }),
        (Command.C2SConvertItem, _ => new C2S_ConvertItem { CostItems = { ["10002"] = 1 }, ConvertItemId = "30001" }),
        (Command.C2SAddFriend, _ => new C2S_AddFriend { FriendId = { 901 } }),
        (Command.C2SFriendship, _ => new C2S_FriendShip { FriendIds = { 901 } }),
        (Command.C2SQueryFriendList, _ => new C2S_QueryFriendList()),
        (Command.C2SFindFriend, _ => new C2S_FindFriend { KeyWord = "演武" }),
        (Command.C2SRecommendFriend, _ => new C2S_RecommendFriend()),
        (Command.C2SEnemyRoleData, _ => new C2S_EnemyRoleData { EnemyIds = { 902 } }),
        (Command.C2SEnemyBattleData, _ => new C2S_EnemyBattleData { EnemyId = 902 }),
        (Command.C2SRankList, _ => new C2S_RankList { RankId = 1 }),
        (Command.C2SFightEnemyStart, _ => new C2S_FightEnemyStart { EnemyId = 902, ArenaId = Ordinary }),
        (Command.C2SArenaRank, _ => new C2S_ArenaRank { ArenaId = Ordinary }),
        (Command.C2SMatchEnemy, _ => new C2S_MatchEnemy { ArenaId = "Arena_Pillage" }),
        (Command.C2SFightEnemy, _ => new C2S_FightEnemy { EnemyId = 902, IsWin = false, ArenaId = Ordinary }),
        (Command.C2SArenaRecordReport, _ => new C2S_ArenaRecordReport { ArenaId = Ordinary }),
        (Command.C2SPillagearenaDeploy, s => new C2S_PillageArenaDeploy { Formations = { [1] = new FormationInfo { Leader = Hero(s, 0) } } }),
        (Command.C2SCommentHero, _ => new C2S_CommentHero { KeyParam = "1001", Desc = "很强", Type = 1 }),
        (Command.C2SHeroCommentList, _ => new C2S_HeroCommentList { KeyParam = "1001", Type = 1 }),
        (Command.C2SAddFriend, _ => new C2S_AddFriend { FriendId = { 903 } }),
        (Command.C2SDeleteFriend, _ => new C2S_DeleteFriend { FriendId = 903 }),
    ];

    [Fact]
    public async Task Ordinary_requests_succeed_with_their_own_replies()
    {
        foreach (var (command, request) in Session)
        {
            var state = (await _client.SendAsync(Command.C2SSyncData)).Modules.Unpack<Modules>();
            var message = request(state);

            var reply = await _client.SendAsync(command, message);

            Assert.True(reply.Code.Code == ErrorCode.Success, $"{command}: {reply.Code.Code} {reply.Code.Message}");
            Assert.Equal("type.googleapis.com/S2C_" + message.Descriptor.Name["C2S_".Length..], reply.Data.TypeUrl);
        }

        var end = (await _client.SendAsync(Command.C2SSyncData)).Modules.Unpack<Modules>();
        Assert.True(end.Friend.Friends.ContainsKey(901));
        Assert.Equal(2u, end.Hero.Heroes[Hero(end, 0)].Star);
        Assert.Equal(2u, end.Quest.Quests["Q_1"].State);
        var log = await _client.SendAsync(Command.C2SCityEventLog);
        Assert.NotEmpty(log.Data.Unpack<S2C_CityEventLog>().CityEventLogs);
    }

    private static ulong Hero(Modules state, int index) => state.Hero.Heroes.Keys.Order().ElementAt(index);

    private static ulong Farm(Modules state) => Build(state, 1);

    private static ulong Build(Modules state, uint site) => state.City.Cities[1].Builds.Values.Single(b => b.Site == site).BuildUniqueId;
}
