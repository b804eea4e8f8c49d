// Colours of materials, lights and cameras are the engine's colour type.
global using MaterialColor = Vantorelle.Engine.Geometry.Color;
