namespace Ludo.Network;
