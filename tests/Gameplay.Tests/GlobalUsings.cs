global using System.Numerics;
global using Kinetra.Platform;
