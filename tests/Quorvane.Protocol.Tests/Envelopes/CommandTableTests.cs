using GameMessage;
using Google.Protobuf.Reflection;

namespace Quorvane.Protocol.Tests.Envelopes;

/// <summary>
/// Every command number with its value name and the stem of its messages ("-": none). The
/// numbers are wire format and nine names join words a naming rule would split, so the whole
/// list is held here as data rather than derived.
/// </summary>
public class CommandTableTests
{
    private const string Table = """
        0 C2S_LOGIN Login
        1 C2S_ENTER_GAME EnterGame
        2 C2S_START_BATTLE_STAGE StartBattleStage
        3 C2S_FINISH_BATTLE_STAGE FinishBattleStage
        4 C2S_HERO_UPGRADE HeroUpgrade
        5 C2S_HERO_RISING_STAR HeroRisingStar
        6 C2S_HERO_PROGRESS HeroProgress
        7 C2S_SUMMON Summon
        8 C2S_USE_RESOURCE_ITEM UseResourceItem
        9 C2S_EQUIPMENT Equipment
        10 C2S_EQUIP_UPGRADE EquipUpgrade
        11 C2S_EQUIP_RISING_STAR EquipRisingStar
        12 C2S_HERO_AWAKEN HeroAwaken
        13 C2S_DEPLOY Deploy
        14 C2S_FAST_EQUIPMENT FastEquipment
        15 C2S_REPLACE_SOLDIER_FORM ReplaceSoldierForm
        16 C2S_REPLACE_SOLDIER ReplaceSoldier
        17 C2S_EQUIP_UNLOAD EquipUnload
        18 C2S_TECHNOLOGY_UPGRADE TechnologyUpgrade
        19 C2S_ATTRIBUTE_ADD_POINT AttributeAddPoint
        20 C2S_RESET_ATTRIBUTE_POINT ResetAttributePoint
        21 C2S_RECEIVE_MAIL_REWARD ReceiveMailReward
        22 C2S_RECEIVE_QUEST_REWARD ReceiveQuestReward
        23 C2S_REFRESH_DATA RefreshData
        24 C2S_DISPATCH_HERO DispatchHero
        25 C2S_UPGRADE_BUILD UpgradeBuild
        26 C2S_BUILD Build
        27 C2S_REBUILD ReBuild
        28 C2S_DISBOARD_HERO DisboardHero
        29 C2S_RECEIVE_OUTPUT ReceiveOutput
        30 C2S_REMOVE_BUILD RemoveBuild
        31 C2S_BATTLE_RECORD BattleRecord
        32 C2S_REPLACE_TALENT_SKILL ReplaceTalentSkill
        33 C2S_EXECUTE_EVENT ExecuteEvent
        34 C2S_UPGRADE_TITLE UpgradeTitle
        35 C2S_LOCK_HERO LockHero
        36 C2S_EQUIPMENT_FORGE EquipmentForge
        37 C2S_EQUIPMENT_DRESSAGE EquipmentDressage
        38 C2S_APPOINTMENT_POSITION AppointmentPosition
        39 C2S_DISMISS_POSITION DismissPosition
        40 C2S_CITY_DISPATCH CityDispatch
        41 C2S_CITY_UNLOAD CityUnload
        42 C2S_HERO_RESOLVE HeroResolve
        43 C2S_SELL_ITEM SellItem
        44 C2S_SELL_EQUIPMENT SellEquipment
        45 C2S_START_MAIN_BATTLE_STAGE StartMainBattleStage
        46 C2S_FINISH_MAIN_BATTLE_STAGE FinishMainBattleStage
        47 C2S_FAST_BATTLE_STAGE FastBattleStage
        48 C2S_EQUIPMENT_DRESSAGE_END EquipmentDressageEnd
        49 C2S_EQUIPMENT_DRESSAGE_STOP EquipmentDressageStop
        50 C2S_CHOOSE_CAMP ChooseCamp
        51 C2S_PUT_MANEUVER PutManeuver
        52 C2S_MANEUVER_UPGRADE ManeuverUpgrade
        53 C2S_UNLOAD_MANEUVER UnloadManeuver
        54 C2S_BUY_SHOP BuyShop
        55 C2S_REFRESH_SHOP RefreshShop
        56 C2S_RECHARGE_QUERY RechargeQuery
        57 C2S_SHOP_INFO ShopInfo
        58 C2S_STRATEGY_UPGRADE StrategyUpgrade
        59 C2S_STRATEGY_RISING_STAR StrategyRisingStar
        60 C2S_CANCEL_BUILD_UPGRADE CancelBuildUpgrade
        61 C2S_QUICKEN_BUILD_UPGRADE QuickenBuildUpgrade
        62 C2S_CORPSEQUIP_RISING_STAR CorpsEquipRisingStar
        63 C2S_CORPSEQUIP_COMBINE CorpsEquipCombine
        64 C2S_PUT_CORPSEQUIP PutCorpsEquip
        65 C2S_SELL_CORPSEQUIP SellCorpsEquip
        66 C2S_UNLOAD_CORPSEQUIP UnloadCorpsEquip
        67 C2S_QUERY_FRIEND_LIST QueryFriendList
        68 C2S_ADD_FRIEND AddFriend
        69 C2S_AGREE_FRIEND AgreeFriend
        70 C2S_DELETE_FRIEND DeleteFriend
        71 C2S_FRIENDSHIP FriendShip
        72 C2S_COMBINE_STRATEGY CombineStrategy
        73 C2S_ARENA_RANK ArenaRank
        74 C2S_MATCH_ENEMY MatchEnemy
        75 C2S_FIGHT_ENEMY FightEnemy
        76 C2S_ENEMY_BATTLE_DATA EnemyBattleData
        77 C2S_RECEIVE_FRIENDSHIP ReceiveFriendShip
        78 C2S_FIND_FRIEND FindFriend
        79 C2S_RECOMMEND_FRIEND RecommendFriend
        80 C2S_REFUSE_FRIEND RefuseFriend
        81 C2S_RECEIVE_TITLE_REWARD ReceiveTitleReward
        82 C2S_RANK_LIST RankList
        83 C2S_SET_ROLE_INFO SetRoleInfo
        84 C2S_FINISH_OCCUPY_ARMY FinishOccupyArmy
        85 C2S_FINISH_OCCUPY_ENEMY FinishOccupyEnemy
        86 C2S_LIGHTEN_TALENT LightenTalent
        87 C2S_ENEMY_ROLE_DATA EnemyRoleData
        88 C2S_CITY_EVENT_LOG CityEventLog
        89 C2S_CONVERT_BUILD ConvertBuild
        90 C2S_COMMENT_HERO CommentHero
        91 C2S_HERO_COMMENT_LIST HeroCommentList
        92 C2S_ASSIST_HERO_COMMENT AssistHeroComment
        93 C2S_EXCHANGE_ITEM ExchangeItem
        94 C2S_EXCHANGE_ITEM_CANCEL ExchangeItemCancel
        95 C2S_GAME_LEAD GameLead
        96 C2S_CHOOSE_MAIN_LINE_REWARD ChooseMainLineReward
        97 C2S_DIALOGUE_REWARD DialogueReward
        98 C2S_SUMMON_RECORD_LOG SummonRecordLog
        99 C2S_RECEIVE_EVENT_REWARD ReceiveEventReward
        100 C2S_UPGRADE_PLAYER_SKILL UpgradePlayerSkill
        101 C2S_FINISH_QUEST FinishQuest
        102 C2S_RESET_PLAYER_SKILL ResetPlayerSkill
        103 C2S_REPLACE_OCCUPY_ENEMIES ReplaceOccupyEnemies
        104 C2S_FIGHT_ENEMY_START FightEnemyStart
        105 C2S_ARENA_RECORD_REPORT ArenaRecordReport
        106 C2S_REFRESH_EVENT_DATA RefreshEventData
        107 C2S_CONVERT_ITEM ConvertItem
        108 C2S_REFRESH_SOLDIER RefreshSoldier
        109 C2S_FEEDBACK Feedback
        110 C2S_SYNC_DATA SyncData
        111 C2S_PILLAGEARENA_DEPLOY PillageArenaDeploy
        112 C2S_PULL_DOWN_BUILD PullDownBuild
        500 C2S_CREATE_GUILD CreateGuild
        501 C2S_APPLY_GUILD ApplyGuild
        502 C2S_MANAGE_APPLY ManageApply
        503 C2S_GUILD_LIST GuildList
        504 C2S_QUIT_GUILD QuitGuild
        505 C2S_GET_GUILD_INFO GetGuildInfo
        506 C2S_MANAGE_POSITION ManagePosition
        507 C2S_KICK_MEMBER KickMember
        508 C2S_DISMISS_GUILD DismissGuild
        509 C2S_SET_GUILD_INFO SetGuildInfo
        510 C2S_GUILD_TECH_UPGRADE GuildTechUpgrade
        511 C2S_GUILD_DONATE GuildDonate
        1001 C2S_ADD_ITEM -
        1002 C2S_DELETE_ACCOUNT -
        1003 C2S_LOAD_CONF LoadConf
        1004 C2S_SAVE_PLAYER_DATA -
        1005 C2S_GET_PLAYER_DATA -
        1006 C2S_COMPLETE_MAIN_BATTLE_STAGE -
        1007 C2S_GET_ACCOUNT_DATA -
        1008 C2S_REPLACE_OCCUPY_ENEMY -
        1009 C2S_UPGRADE_HERO_GM -
        1010 C2S_TEST_ACCOUNT_GM -
        1011 C2S_RESET_TRIGGER_EVENT_GM -
        1012 C2S_SET_GAME_STATE_GM -
        1013 C2S_RELOAD_SERVERINFO -
        1014 C2S_CONSUME_ITEM -
        1015 C2S_SAVE_GUILD_DATA -
        1016 C2S_GET_GUILD_DATA -
        20001 Guild2Game_GuildConsumeRoleItem Guild2Game_GuildConsumeRoleItemMessage
        20002 Guild2Game_GuildAddRoleItem Guild2Game_GuildAddRoleItemMessage
        """;

    private static readonly EnumDescriptor Commands = DataStructReflection.Descriptor.FindTypeByName<EnumDescriptor>("Command");

    private static readonly (int Number, string Name, string Stem)[] Rows =
    [
        .. Table.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(line => line.Split(' '))
            .Select(parts => (int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), parts[1], parts[2])),
    ];

    [Fact]
    public void Every_value_has_its_number_and_no_other_value_exists()
    {
        Assert.Equal(143, Rows.Length);
        var actual = Commands.Values.Select(v => (v.Number, v.Name)).OrderBy(v => v.Number);
        Assert.Equal(Rows.Select(r => (r.Number, r.Name)), actual);
    }

    [Fact]
    public void Each_numbered_stem_has_its_request_and_reply()
    {
        var missing = new List<string>();
        foreach (var (number, name, stem) in Rows)
        {
            if (stem == "-")
            {
                continue;
            }

            if (name.StartsWith("Guild2Game_", StringComparison.Ordinal))
            {
                // A notice: one message in the record file, no reply.
                Expect(DataStructInfoReflection.Descriptor, stem, true);
                Expect(S2CMessageReflection.Descriptor, "S2C_" + name, false);
                continue;
            }

            Expect(C2SMessageReflection.Descriptor, "C2S_" + stem, true);
            Expect(S2CMessageReflection.Descriptor, "S2C_" + stem, true);

            void Expect(FileDescriptor file, string message, bool present)
            {
                if ((file.FindTypeByName<MessageDescriptor>(message) is not null) != present)
                {
                    missing.Add($"{number} {name}: {message} {(present ? "missing" : "unexpected")}");
                }
            }
        }

        Assert.Empty(missing);
    }
}
