global using Host.Entities;
global using Host.Entities.Collections;
global using Host.Entities.Mathematics;
global using Quorvane.Battle.Data;
global using Vantor.Core;
global using Vantor.CrowdMove;
global using Math = System.Math;
