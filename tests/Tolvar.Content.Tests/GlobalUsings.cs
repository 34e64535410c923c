global using System.Numerics;
global using Tolvar;
global using Tolvar.Engine;
