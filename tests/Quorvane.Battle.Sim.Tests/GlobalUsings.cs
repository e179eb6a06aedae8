global using Quorvane.Battle;
global using Quorvane.Battle.Data;
global using Quorvane.BattleLogic;
global using Vantor.CrowdMove;
