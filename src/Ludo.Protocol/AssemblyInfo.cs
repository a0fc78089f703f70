namespace Ludo.Protocol;
