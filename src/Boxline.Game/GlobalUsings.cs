// Game components derive from the engine's Component; the material record of the economy
// shares that name inside its own namespace.
global using Component = Boxline.Engine.Component;
