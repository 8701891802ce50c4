extern alias sim;

global using System.Numerics;
global using Kinetra.Platform;
global using Car = sim::Kinetra.Vehicle;
