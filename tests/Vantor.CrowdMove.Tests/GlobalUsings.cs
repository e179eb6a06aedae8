global using Host.Entities;
global using Host.Entities.Jobs;
global using Host.Entities.Mathematics;
global using Vantor.CrowdMove;
