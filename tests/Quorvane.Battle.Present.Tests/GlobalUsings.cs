global using Host.Entities;
global using Host.Entities.Mathematics;
global using Quorvane.Battle;
global using Quorvane.Battle.Data;
global using Quorvane.Battle.Sim.Tests;
global using Vantor.CrowdMove;
