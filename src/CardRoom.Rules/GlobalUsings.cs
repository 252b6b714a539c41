// The strong player's planners were written beside the table and name the rule types as the table's
// controllers do (Bidding.GameMode, GameManager.State, Scoring.LowestBid); here those names mean the
// rules' own.
global using Bidding = CardRoom.Whist.Rules.WhistRules;
global using GameManager = CardRoom.Whist.Rules.WhistRules;
global using Scoring = CardRoom.Whist.Rules.WhistRules;
