using Zorvane3D.Bench;

// The whole-battle benchmark's battles in a program compiled to native code whole, as the published runner is: the
// process's first battle, three more, then one more timed like the first. Such a program replaces no code while it
// runs, so its first battle runs the code its warm one does.
using var game = new BattleBenchGame();
var first = BattleSplit.Play(game, game.EnterComputerBattle(), BattleBenchGame.Decided);
game.LeaveBattle();
Console.WriteLine(first.Describe("native program, first battle of the process"));
for (int i = 0; i < 3; i++)
{
    game.EnterComputerBattle();
    game.PlayToResult();
    game.LeaveBattle();
}
var warm = BattleSplit.Play(game, game.EnterComputerBattle(), BattleBenchGame.Decided);
game.LeaveBattle();
Console.WriteLine(warm.Describe("native program, warm battle"));
