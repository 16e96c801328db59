global using System.Numerics;
global using static Raylib_cs.Raylib;
global using EngineColor = Velkaro.Engine.Maths.Color;
global using RlColor = Raylib_cs.Color;
