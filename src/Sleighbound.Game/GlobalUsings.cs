global using System.Numerics;
global using Sleighbound.Engine;
