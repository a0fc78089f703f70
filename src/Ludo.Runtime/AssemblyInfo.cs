namespace Ludo.Runtime;
