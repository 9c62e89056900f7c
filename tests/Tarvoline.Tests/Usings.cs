global using Tarvoline.Platform;
