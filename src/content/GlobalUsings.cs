global using Vantor.Core;
global using Vantor.Util;
