// Colours of materials, lights and cameras are linear RGBA in one vector (x r, y g, z b, w a) until the engine's
// colour type takes this place; this alias is the one line to change.
global using MaterialColor = System.Numerics.Vector4;
