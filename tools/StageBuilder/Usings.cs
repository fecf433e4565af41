global using Engine;
global using VaraVudez.Lullo;
global using VaraVudez.Lullo.Rope2D;
global using StageBuilder.Content;
