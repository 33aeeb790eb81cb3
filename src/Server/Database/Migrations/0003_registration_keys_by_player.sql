-- a deleted account's registration key goes with it (its sealed answer holds the name and a dead
-- token), found by the player it made
CREATE INDEX registration_keys_by_player ON registration_keys (player_id);
